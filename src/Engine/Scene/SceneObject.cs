using Rhymes.Engine.Screens;

namespace Rhymes.Engine;

/// <summary>
/// A node of a screen: a name, an active flag, a rectangle in its parent, children and components.
/// Created objects join the runtime's active screen (or their parent's screen); see <see cref="Runtime"/> for when hooks run.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;

    /// <summary>A root object of <paramref name="runtime"/>'s screen being built (or of its active one).</summary>
    public SceneObject(Runtime runtime, string name) : this(runtime, name, null)
    {
    }

    /// <summary>A child of <paramref name="parent"/>, in its runtime and screen.</summary>
    public SceneObject(string name, SceneObject parent) : this(parent.Runtime, name, parent)
    {
    }

    private SceneObject(Runtime runtime, string name, SceneObject? parent)
    {
        Runtime = runtime;
        Name = name;
        Rect = new RectTransform(this);
        if (parent is null)
        {
            Layer = runtime.Screens.CreationLayer;
            Layer.Roots.Add(this);
        }
        else
        {
            Layer = parent.Layer;
            _parent = parent;
            parent._children.Add(this);
        }
    }

    public string Name { get; set; }

    public Runtime Runtime { get; }

    public RectTransform Rect { get; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (_parent?.ActiveInHierarchy ?? true);

    /// <summary>False once destroyed, or asked to be destroyed this frame.</summary>
    public bool IsAlive { get; private set; } = true;

    internal ScreenLayer Layer { get; private set; }

    /// <summary>The screen this object belongs to; null for objects kept across loads.</summary>
    public Screen? Screen => Layer.Screen;

    public SceneObject Root => _parent?.Root ?? this;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.Where(c => !c.IsDestroyed).OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>Depth first, this object first.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in _children.ToArray())
        foreach (var c in child.GetComponentsInChildren<T>(includeInactive))
            yield return c;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>The direct child of that name, or a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current._children.FirstOrDefault(c => c.Name == part && c.IsAlive);
            if (current is null) return null;
        }
        return current;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.OnActiveChanged(this, isActive);
    }

    public void SetParent(SceneObject? parent)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant");
        var wasActive = ActiveInHierarchy;
        if (_parent is null) Layer.Roots.Remove(this);
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null) Layer.Roots.Add(this);
        else
        {
            parent._children.Add(this);
            SetLayer(parent.Layer);
        }
        if (wasActive != ActiveInHierarchy) Runtime.OnActiveChanged(this, ActiveInHierarchy);
    }

    /// <summary>Moves this object's root into the layer that survives every screen load.</summary>
    public void KeepAcrossLoads()
    {
        var root = Root;
        if (root.Layer == Runtime.Screens.PersistentLayer) return;
        root.Layer.Roots.Remove(root);
        root.SetLayer(Runtime.Screens.PersistentLayer);
        root.Layer.Roots.Add(root);
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children ?? Layer.Roots;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Destroyed at the end of the frame; from now on it reports that it is gone.</summary>
    public void Destroy() => Runtime.Destroy(this);

    internal void MarkDestroyRequested()
    {
        IsAlive = false;
        foreach (var child in _children) child.MarkDestroyRequested();
    }

    internal void DetachFromTree()
    {
        if (_parent is null) Layer.Roots.Remove(this);
        else _parent._children.Remove(this);
        _parent = null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void SetLayer(ScreenLayer layer)
    {
        Layer = layer;
        foreach (var child in _children) child.SetLayer(layer);
    }

    public override string ToString() => Name;
}

namespace Rhymes.Engine;

/// <summary>A part attached to a scene object. Plain components have no hooks; see <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Runtime Runtime => Owner.Runtime;

    public RectTransform Rect => Owner.Rect;

    /// <summary>False once the component or its object has been destroyed (or asked to be, this frame).</summary>
    public bool IsAlive => _owner is not null && !IsDestroyed && _owner.IsAlive;

    internal bool IsDestroyed { get; set; }

    internal void Attach(SceneObject owner) => _owner = owner;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
}

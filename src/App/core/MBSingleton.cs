namespace Rhymes.App.Core;

/// <summary>
/// A behaviour of which one instance lives per run (per installed app). The first access to <see cref="instance"/>
/// creates it on a new object named after the type if no screen did; a second instance destroys its object at once; the instance
/// survives screen loads. Overrides of <see cref="Awake"/> call the base first and stop when <see cref="IsDuplicate"/>.
/// </summary>
public abstract class MBSingleton<T> : Behaviour where T : MBSingleton<T>, new()
{
    public static T instance
    {
        get
        {
            var app = RhymesApp.Installed;
            if (app.One<T>() is { } registered) return registered;
            new SceneObject(app.Runtime, typeof(T).Name).AddComponent<T>();
            return app.One<T>()!;
        }
    }

    /// <summary>True for a newcomer that found an instance already registered and destroyed itself.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void Awake()
    {
        var app = Runtime.App();
        if (app.One<T>() is { } registered && registered != this)
        {
            IsDuplicate = true;
            Owner.Destroy();
            return;
        }
        app.Register((T)this);
        Owner.KeepAcrossLoads();
    }
}

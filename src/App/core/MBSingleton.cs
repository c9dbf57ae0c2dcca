/// <summary>
/// A behaviour of which one instance lives per run. The first access to <see cref="instance"/> creates it on a new
/// object named after the type if no screen did; a second instance destroys its object at once; the instance
/// survives screen loads. Overrides of <see cref="Awake"/> call the base first and stop when <see cref="IsDuplicate"/>.
/// </summary>
public abstract class MBSingleton<T> : Behaviour where T : MBSingleton<T>, new()
{
    private static T? _instance;

    public static T instance
    {
        get
        {
            if (!IsRegistered) new SceneObject(typeof(T).Name).AddComponent<T>();
            return _instance!;
        }
    }

    /// <summary>True for a newcomer that found an instance already registered and destroyed itself.</summary>
    protected bool IsDuplicate { get; private set; }

    // An instance of an earlier runtime (a finished test run) counts as gone.
    private static bool IsRegistered => _instance.Exists() && _instance.Runtime == Runtime.Current;

    protected override void Awake()
    {
        if (IsRegistered && _instance != this)
        {
            IsDuplicate = true;
            Owner.Destroy();
            return;
        }
        _instance = (T)this;
        Owner.KeepAcrossLoads();
    }
}

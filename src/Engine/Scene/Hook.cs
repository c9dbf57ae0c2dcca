namespace Rhymes.Engine;

/// <summary>A behaviour's lifecycle hook, as the runtime dispatches it (see <see cref="Behaviour"/> for the order).</summary>
internal enum Hook
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnApplicationPause,
    OnApplicationFocus,
}

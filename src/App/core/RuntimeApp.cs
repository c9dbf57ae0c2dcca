namespace Rhymes.App.Core;

/// <summary>How code holding a runtime (through its behaviour or scene object) reaches the app installed on it.</summary>
internal static class RuntimeApp
{
    public static RhymesServices Services(this Runtime runtime) => runtime.App().Services;

    public static InstalledApp App(this Runtime runtime) =>
        runtime.Installed as InstalledApp ?? throw new InvalidOperationException("the app is not installed on this runtime");
}

using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Hosting;
using Rhymes.Engine.Resources;
using Rhymes.Engine.Storage;

/// <summary>Shortcuts to the running runtime's services for app code. Main thread only.</summary>
internal static class AppServices
{
    public static Runtime Runtime => Runtime.Current ?? throw new InvalidOperationException("the app is not running");

    public static Preferences Prefs => Runtime.Prefs;

    public static DebugLog Log => Runtime.Log;

    public static ResourceStore Resources => Runtime.Resources;

    public static IHostOperations Host => Runtime.Host;

    public static DeploymentSettings Deployment { get; set; } = new();

    public static string DataPath => Host.PersistentDataPath;
}

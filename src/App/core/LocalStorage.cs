namespace Rhymes.App.Core;

/// <summary>The session counter, handed to storage at once on every change.</summary>
public static class LocalStorage
{
    public static void UpdateSessionCount() => IncreaseCounter(AppConstants.SESSIONCOUNTER, 1);

    public static int GetSessionCount() => RhymesApp.Installed.Runtime.Prefs.GetInt(AppConstants.SESSIONCOUNTER);

    private static void IncreaseCounter(string key, int val)
    {
        if (string.IsNullOrEmpty(key))
        {
            RhymesApp.Installed.Runtime.Log.Error("Local Data Save error");
            return;
        }
        var prefs = RhymesApp.Installed.Runtime.Prefs;
        var value = prefs.Increment(key, val);
        RhymesApp.Installed.Runtime.Log.Error("Saving Local Data : " + key + " : " + value);
        prefs.SaveInBackground();
    }
}

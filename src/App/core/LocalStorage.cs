/// <summary>The session counter, handed to storage at once on every change.</summary>
public static class LocalStorage
{
    private static Runtime Runtime => RhymesApp.Installed.Runtime;

    public static void UpdateSessionCount() => IncreaseCounter(AppConstants.SESSIONCOUNTER, 1);

    public static int GetSessionCount() => Runtime.Prefs.GetInt(AppConstants.SESSIONCOUNTER);

    private static void IncreaseCounter(string key, int val)
    {
        if (string.IsNullOrEmpty(key))
        {
            Runtime.Log.Error("Local Data Save error");
            return;
        }
        var prefs = Runtime.Prefs;
        var value = prefs.Increment(key, val);
        Runtime.Log.Error("Saving Local Data : " + key + " : " + value);
        prefs.SaveInBackground();
    }
}

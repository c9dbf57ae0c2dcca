/// <summary>The session counter, handed to storage at once on every change.</summary>
public static class LocalStorage
{
    public static void UpdateSessionCount() => IncreaseCounter(AppConstants.SESSIONCOUNTER, 1);

    public static int GetSessionCount() => AppServices.Prefs.GetInt(AppConstants.SESSIONCOUNTER);

    private static void IncreaseCounter(string key, int val)
    {
        if (string.IsNullOrEmpty(key))
        {
            AppServices.Log.Error("Local Data Save error");
            return;
        }
        var prefs = AppServices.Prefs;
        var value = prefs.Increment(key, val);
        AppServices.Log.Error("Saving Local Data : " + key + " : " + value);
        prefs.SaveInBackground();
    }
}

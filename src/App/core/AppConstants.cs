namespace Rhymes.App.Core;

/// <summary>Preference key names and flag values shared by the app.</summary>
public static class AppConstants
{
    public const string SESSIONCOUNTER = "SessionCounter";
    public const string APP_LOGEVENT = "app_logevent";
    public const int BOOL_TRUE = 1;
    public const int BOOL_FALSE = 0;
}

using System.Runtime.InteropServices;

namespace Rhymes.Desktop;

/// <summary>
/// The X11 WM_CLASS the window gets, which desktops match against the launcher's StartupWMClass to group the window
/// with its icon. The window library names the class after the title and takes the instance name from the native
/// environment's RESOURCE_NAME, so that is set (in the process's own environ, which Environment.SetEnvironmentVariable
/// does not reach) before the window opens.
/// </summary>
internal static class WindowClass
{
    /// <summary>The instance part of WM_CLASS and the desktop file's StartupWMClass.</summary>
    public const string Instance = "rhymes";

    private const string Variable = "RESOURCE_NAME";

    /// <summary>Before the window opens.</summary>
    public static void Apply() => _ = SetEnv(Variable, Instance, 1);

    /// <summary>Once the window is open: programs the app starts (a browser for an address) must not take the name.</summary>
    public static void Release() => _ = UnsetEnv(Variable);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}

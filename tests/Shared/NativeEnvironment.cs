using System.Runtime.InteropServices;

namespace Rhymes.Tests.Shared;

/// <summary>
/// Sets variables where native code reads them: on Linux, .NET keeps its own copy of the environment, so GLFW's
/// DISPLAY and ALSA's HOME must be set through libc as well.
/// </summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (setenv(name, value, 1) != 0) throw new InvalidOperationException($"setenv {name} failed");
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}

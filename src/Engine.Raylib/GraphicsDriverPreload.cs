using System.Runtime.InteropServices;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// Loads the window library and Mesa's GL driver (one file for all of Mesa's drivers, software and hardware, with
/// LLVM behind it) on the thread pool, so the tens of milliseconds of loading and relocating them overlap the rest of
/// start-up instead of adding to the window's opening, which then finds them loaded. Without Mesa it loads nothing more.
/// </summary>
public static class GraphicsDriverPreload
{
    private static readonly string[] MesaDriverFolders =
    [
        $"/usr/lib/{RuntimeInformation.OSArchitecture switch { Architecture.Arm64 => "aarch64", _ => "x86_64" }}-linux-gnu/dri",
        "/usr/lib64/dri",
        "/usr/lib/dri",
    ];

    public static void Start() => _ = Task.Run(() =>
    {
        NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out _);
        if (MesaDriverFolders.Select(folder => Path.Combine(folder, "swrast_dri.so")).FirstOrDefault(File.Exists) is { } driver)
            NativeLibrary.TryLoad(driver, out _);
    });
}

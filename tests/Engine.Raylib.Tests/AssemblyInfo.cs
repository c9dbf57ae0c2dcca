using System.Runtime.Versioning;

// raylib has one window and one sound device per process, and the runtime is one per process: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The window tests need X (Xvfb), ALSA and xdotool.
[assembly: SupportedOSPlatform("linux")]

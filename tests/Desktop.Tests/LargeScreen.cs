using Rhymes.Tests.Shared;

namespace Rhymes.Desktop.Tests;

/// <summary>An X display with a screen of 1920x1200, room for windows wider and taller than the usual test screen.</summary>
public sealed class LargeScreen() : VirtualDisplay(Width, Height)
{
    public const int Width = 1920, Height = 1200;
}

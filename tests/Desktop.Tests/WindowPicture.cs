using StbImageSharp;

namespace Rhymes.Desktop.Tests;

/// <summary>What the window showed, with where it was on the screen then.</summary>
internal readonly record struct WindowPicture(ImageResult Shot, (int X, int Y, int Width, int Height) Bounds);

namespace Rhymes.App.Playback;

/// <summary>The video panel's direction buttons: previous and next.</summary>
public enum Direction
{
    LEFT = 0,
    RIGHT = 1,
}

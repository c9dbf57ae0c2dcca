namespace Rhymes.App.Core;

/// <summary>The sound effects by name; each name is also the name of the clip it plays.</summary>
public enum SoundClips
{
    BUTTON = 0,
    CLOSE = 1,
    PLOP = 2,
    PASSCORRECT = 3,
    PASSINCORRECT = 4,
    MAGICAL = 5,
    SWOOSHFRONT = 6,
    SWOOSHBACK = 7,
    DOWNLOAD = 8,
    CALLGROWNUPS = 9,
    WELCOME = 10,
    NOINTERNET = 11,
    MOREAPPS = 12,
}

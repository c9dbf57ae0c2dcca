using Rhymes.Engine.Audio;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Hosting;
using Rhymes.Engine.Resources;
using Rhymes.Engine.Storage;
using Rhymes.Engine.Timing;

namespace Rhymes.Engine;

/// <summary>What a backend (the window, or the headless twin) hands the runtime.</summary>
public sealed record RuntimeServices(
    IClock Clock,
    DebugLog Log,
    IHostOperations Host,
    IAudioDevice Audio,
    Preferences Preferences,
    ResourceStore Resources);

namespace Rhymes.Engine.Hosting;

/// <summary>
/// The app a runtime runs, installed on it once by the app's install step (<see cref="Runtime.Install"/>). The
/// engine only holds it; the app reaches its own services through it.
/// </summary>
public interface IInstalledApp
{
    /// <summary>The runtime the app is installed on.</summary>
    Runtime Runtime { get; }
}

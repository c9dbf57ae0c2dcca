using System.Runtime.CompilerServices;

namespace Rhymes.App.Tests;

internal static class PoolThreads
{
    /// <summary>
    /// The tests run side by side and the app's clients block pool threads (the connectivity probe waits for its answer
    /// on one, a silent server holds it to its time-out); a pool that adds a thread a second would starve them.
    /// </summary>
    [ModuleInitializer]
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 200), io);
    }
}

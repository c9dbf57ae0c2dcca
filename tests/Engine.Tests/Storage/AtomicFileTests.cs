using Rhymes.Engine.Storage;

namespace Rhymes.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("rhymes-atomic-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_start_up_sweep_removes_every_temporary_file_a_cut_write_left_and_nothing_else()
    {
        var prefs = Path.Combine(_data, "prefs.json");
        var video = Path.Combine(_data, "PlayLocalFolder", "abc", "abc.mp4");
        var cut = new[] { AtomicFile.TempPathFor(prefs), AtomicFile.TempPathFor(video), AtomicFile.TempPathFor(Path.Combine(_data, "promo", "cache.json")) };
        var kept = new[] { prefs, video, video + ".part", Path.Combine(_data, ".hidden.tmp"), Path.Combine(_data, ".prefs.json.not-a-guid-at-all-000000000000.tmp") };
        foreach (var file in cut.Concat(kept))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "x");
        }

        Assert.Equal(3, AtomicFile.RemoveLeftovers(_data));

        Assert.All(cut, file => Assert.False(File.Exists(file), file));
        Assert.All(kept, file => Assert.True(File.Exists(file), file));
        Assert.Equal(0, AtomicFile.RemoveLeftovers(Path.Combine(_data, "missing")));
    }

    [Fact]
    public void A_write_replaces_the_target_whole_and_leaves_no_temporary_file()
    {
        var target = Path.Combine(_data, "cache", "values.json");
        AtomicFile.WriteAllText(target, "old");

        AtomicFile.WriteAllText(target, "new");

        Assert.Equal("new", File.ReadAllText(target));
        Assert.Equal(["values.json"], Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }
}

using Rhymes.Engine.Headless;
using Rhymes.Engine.Rendering;
using Rhymes.Platform.Imaging;

namespace Rhymes.App.Tests.media;

public sealed class FileUtilsTests
{
    [Fact]
    public void A_whole_part_file_moves_over_an_older_copy_and_takes_its_validator_with_it()
    {
        var bench = new TileBench().Make();
        var target = FileUtils.GetVideoFilePath(bench.Tile);
        Assert.Equal(bench.VideoFile, target);
        bench.PutVideo();
        var part = FileUtils.GetVideoPartPath(bench.Tile);
        Assert.Equal(target + ".part", part);
        var bytes = Enumerable.Range(0, 100_000).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(part, bytes);
        File.WriteAllText(Rhymes.Platform.Http.PartFile.ValidatorPath(part), "\"etag\"");

        Assert.Equal("", FileUtils.StoreVideo(bench.Tile, part));

        Assert.Equal(bytes, File.ReadAllBytes(target));
        Assert.Equal(["abc.mp4"], Directory.GetFiles(FileUtils.GetVideoFolderPath(bench.Tile)).Select(Path.GetFileName));
    }

    [Fact]
    public void A_move_that_fails_returns_its_message_deletes_the_part_and_leaves_no_file_at_the_target()
    {
        var bench = new TileBench().Make();
        bench.Host.Log.Enabled = true;
        var target = FileUtils.GetVideoFilePath(bench.Tile);
        Directory.CreateDirectory(target); // something that is not a file already sits at the video's path
        var part = FileUtils.GetVideoPartPath(bench.Tile);
        File.WriteAllBytes(part, [1, 2, 3]);

        var message = FileUtils.StoreVideo(bench.Tile, part);

        Assert.NotEqual("", message);
        Assert.Contains(message, bench.Host.LogLines.Lines);
        Assert.False(File.Exists(target));
        Assert.Empty(Directory.GetFiles(FileUtils.GetVideoFolderPath(bench.Tile)));
        Assert.Equal(MediaStatus.DOWNLOAD, bench.Tile.GetMediaStatus());
    }

    [Fact]
    public void Deleting_the_video_store_twice_only_reports_the_missing_folder_the_second_time()
    {
        var bench = new TileBench().Make();
        bench.Host.Log.Enabled = true;
        bench.PutVideo();
        bench.Host.LogLines.Clear();

        FileUtils.DeleteFolder(FileUtils.VideoStorePath);
        Assert.False(Directory.Exists(FileUtils.VideoStorePath));
        Assert.Empty(bench.Host.LogLines.Lines);

        FileUtils.DeleteFolder(FileUtils.VideoStorePath);
        Assert.Equal(["Folder Not Found: " + Path.Combine(bench.Host.DataPath, "PlayLocalFolder")], bench.Host.LogLines.Lines);
    }

    [Fact]
    public void Assets_load_singly_or_as_a_folder_sorted_by_name_and_a_missing_path_gives_nothing()
    {
        var resources = new ResourceFixture().Text("note.txt", "hello");
        var codec = new StbImageCodec();
        foreach (var name in new[] { "anim/star/2", "anim/star/0", "anim/star/1" })
        {
            var file = Path.Combine(resources.Root, name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, codec.EncodePng(Texture.Solid(2, 2, Color.White)));
        }
        AppHarness.Attach(new HeadlessHost(resourceRoot: resources.Root, codec: codec));

        Assert.Equal(["0", "1", "2"], FileUtils.GetAllAssets<Sprite>("anim/star").Select(s => s.Name));
        Assert.Empty(FileUtils.GetAllAssets<Sprite>("anim/none"));
        Assert.NotNull(FileUtils.GetAsset<Sprite>("anim/star/1"));
        Assert.Null(FileUtils.GetAsset<Sprite>("anim/star/9"));
        Assert.Equal("hello", FileUtils.GetAsset<string>("note"));
    }
}

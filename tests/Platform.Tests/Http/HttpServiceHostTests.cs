using Rhymes.Engine.Rendering;
using Rhymes.Platform.Http;
using Rhymes.Platform.Imaging;

namespace Rhymes.Platform.Tests.Http;

/// <summary>Requests against the real content host.</summary>
public sealed class HttpServiceHostTests : IAsyncLifetime
{
    private readonly MainThreadPump _main = new();
    private ContentHostFixture _host = null!;
    private readonly TempFolder _data = new();
    private HttpService _http = null!;

    public async Task InitializeAsync()
    {
        _host = await ContentHostFixture.StartAsync();
        _http = new HttpService(_main.Post, new StbImageCodec());
    }

    public async Task DisposeAsync()
    {
        await _host.DisposeAsync();
        _data.Dispose();
    }

    [Fact]
    public void Text_arrives_decoded()
    {
        var url = _host.Put("orvo/rhymes/android/abc/moreapps.json", "{\"Apps\":[\"Twinkle ★\"]}");
        var request = _http.GetText(url);
        string? delivered = null;
        request.Succeeded += text => delivered = text;
        _main.RunUntil(() => request.IsDone);

        Assert.Null(request.Error);
        Assert.Equal("{\"Apps\":[\"Twinkle ★\"]}", delivered);
    }

    [Fact]
    public void A_large_download_streams_into_its_part_file_with_rising_progress_and_is_resumed_by_range_after_a_cut()
    {
        var video = new byte[6 * 1024 * 1024];
        new Random(42).NextBytes(video);
        var url = _host.Put("orvo/rhymes/android/songs/twinkle.mp4", video);
        var part = _data.File("twinkle/twinkle.mp4.part");

        var request = _http.DownloadFile(url, part);
        var frames = new List<float>();
        _main.RunUntil(() =>
        {
            frames.Add(request.Progress);
            return request.IsDone;
        }, what: "download");

        Assert.Null(request.Error);
        Assert.Equal(new DownloadedFile(part, video.Length, "video/mp4", Resumed: false), request.Result);
        Assert.Equal(video, File.ReadAllBytes(part));
        Assert.Equal(frames.Order(), frames);
        Assert.All(frames, p => Assert.InRange(p, 0f, 1f));

        // What a kill part-way leaves: the first third, and the validator stored when the answer began.
        using (var cut = new FileStream(part, FileMode.Open)) cut.SetLength(video.Length / 3);
        var resumed = _http.DownloadFile(url, part);
        _main.RunUntil(() => resumed.IsDone, what: "resumed download");

        Assert.True(resumed.Result!.Resumed);
        Assert.Equal(video, File.ReadAllBytes(part));
    }

    [Fact]
    public void A_part_of_a_file_that_changed_on_the_server_since_is_started_over()
    {
        var url = _host.Put("orvo/rhymes/android/songs/star.mp4", new byte[300_000]);
        var part = _data.File("star.mp4.part");
        var first = _http.DownloadFile(url, part);
        _main.RunUntil(() => first.IsDone);
        using (var cut = new FileStream(part, FileMode.Open)) cut.SetLength(100_000);
        var changed = Enumerable.Repeat((byte)9, 250_000).ToArray();
        _host.Put("orvo/rhymes/android/songs/star.mp4", changed);
        File.SetLastWriteTimeUtc(Path.Combine(_host.ContentRoot, "orvo/rhymes/android/songs/star.mp4"), DateTime.UtcNow.AddMinutes(1));

        var again = _http.DownloadFile(url, part);
        _main.RunUntil(() => again.IsDone);

        Assert.Null(again.Error);
        Assert.False(again.Result!.Resumed);
        Assert.Equal(changed, File.ReadAllBytes(part));
    }

    [Fact]
    public void A_missing_file_fails_with_its_status_no_progress_and_no_part_file()
    {
        var part = _data.File("missing.mp4.part");
        var request = _http.DownloadFile(_host.BaseUrl + "/orvo/rhymes/android/songs/missing.mp4", part);
        var successes = 0;
        request.Succeeded += _ => successes++;
        _main.RunUntil(() => request.IsDone);

        Assert.Equal("404 (Not Found)", request.Error);
        Assert.Equal(0f, request.Progress);
        Assert.Equal(0, successes);
        Assert.False(File.Exists(part));
    }

    [Fact]
    public void Pictures_decode_and_garbage_served_as_a_picture_fails()
    {
        var png = new StbImageCodec().EncodePng(Texture.Solid(8, 5, new Color(250, 120, 30, 255)));
        var good = _http.GetImage(_host.Put("promo/app_thumbnail.png", png));
        var garbage = _http.GetImage(_host.Put("promo/broken_thumbnail.png", "<html>oops</html>"));
        _main.RunUntil(() => good.IsDone && garbage.IsDone);

        Assert.Equal((8, 5), (good.Result!.Width, good.Result.Height));
        Assert.Equal(new byte[] { 250, 120, 30, 255 }, good.Result.Pixels[..4]);
        Assert.Null(garbage.Result);
        Assert.StartsWith("Not a picture", garbage.Error);
    }

    [Fact]
    public void The_probe_stream_opens_on_the_root_page_and_refuses_error_statuses()
    {
        using (var stream = _http.OpenStream(_host.BaseUrl + "/"))
            Assert.NotNull(stream);

        var error = Assert.Throws<HttpRequestException>(() => _http.OpenStream(_host.BaseUrl + "/no-such-page"));
        Assert.Equal("404 (Not Found)", error.Message);
    }
}

using Rhymes.Engine.Rendering;
using Rhymes.Platform.Http;
using Rhymes.Platform.Imaging;

namespace Rhymes.Platform.Tests.Http;

/// <summary>Requests against the real content host.</summary>
public sealed class HttpServiceHostTests : IAsyncLifetime
{
    private readonly MainThreadPump _main = new();
    private ContentHostFixture _host = null!;
    private HttpService _http = null!;

    public async Task InitializeAsync()
    {
        _host = await ContentHostFixture.StartAsync();
        _http = new HttpService(_main.Post, new StbImageCodec());
    }

    public async Task DisposeAsync() => await _host.DisposeAsync();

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
    public void A_large_download_reports_rising_progress_each_frame_and_delivers_every_byte()
    {
        var video = new byte[6 * 1024 * 1024];
        new Random(42).NextBytes(video);
        var request = _http.GetBytes(_host.Put("orvo/rhymes/android/songs/twinkle.mp4", video));

        var frames = new List<float>();
        _main.RunUntil(() =>
        {
            frames.Add(request.Progress);
            return request.IsDone;
        }, what: "download");

        Assert.Null(request.Error);
        Assert.Equal(video, request.Result);
        Assert.Equal(1f, request.Progress);
        Assert.Equal(frames.Order(), frames);
        Assert.All(frames, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void A_missing_file_fails_with_its_status_and_no_progress()
    {
        var request = _http.GetBytes(_host.BaseUrl + "/orvo/rhymes/android/songs/missing.mp4");
        var successes = 0;
        request.Succeeded += _ => successes++;
        _main.RunUntil(() => request.IsDone);

        Assert.Equal("404 (Not Found)", request.Error);
        Assert.Equal(0f, request.Progress);
        Assert.Equal(0, successes);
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

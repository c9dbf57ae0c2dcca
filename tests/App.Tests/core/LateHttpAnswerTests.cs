using System.Net.Sockets;
using Rhymes.Engine.Headless;
using Rhymes.Engine.Routines;
using Rhymes.Tests.Shared;

namespace Rhymes.App.Tests.core;

/// <summary>
/// Answers of the app's HTTP layer that arrive once what asked for them is gone: a server holds each answer until
/// the test has destroyed the asker or ended its context, so the answer always comes late.
/// </summary>
public sealed class LateHttpAnswerTests : IDisposable
{
    private sealed class Hub : Behaviour, ICoroutineService;

    private sealed class Asking : Behaviour;

    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly RawHttpServer _server;
    private readonly HeadlessHost _host = new();
    private readonly DownloadService _downloads;
    private readonly Asking _asking;
    private readonly AskingContext _context = new();

    public LateHttpAnswerTests()
    {
        _server = new RawHttpServer(async stream =>
        {
            var head = await RawHttpServer.ReadRequestHeadAsync(stream);
            await _release.Task.WaitAsync(_server!.Stopping);
            await Answer(stream, head.Split(' ')[1]);
        });
        AppHarness.Attach(_host);
        _downloads = new DownloadService(_host.Runtime, new SceneObject(_host.Runtime, "hub").AddComponent<Hub>());
        _asking = new SceneObject(_host.Runtime, "screen").AddComponent<Asking>();
        _host.Step();
    }

    /// <summary>What goes between asking and the answer, and whether the answer may still act.</summary>
    public static TheoryData<string, bool> Askers => new()
    {
        { "holds", true },
        { "destroyed", false },
        { "context ended", false },
        { "alive in an ended context", false },
    };

    private Asker Make(string kind) => kind switch
    {
        "context ended" => _context.Token,
        "alive in an ended context" => new Asker(_asking, _context.Token),
        _ => _asking,
    };

    private void Leave(string kind)
    {
        if (kind == "destroyed") _asking.Owner.Destroy();
        if (kind.Contains("context")) _context.End();
        _host.Step();
    }

    [Theory]
    [MemberData(nameof(Askers))]
    public void A_text_and_a_picture_act_only_while_their_asker_holds(string kind, bool acts)
    {
        var heard = new List<string>();
        var routines = _host.Runtime.Routines.Count;
        _downloads.DownloadText(_server.BaseUrl + "/words.vtt", text => heard.Add("text " + text), error => heard.Add("failed " + error), Make(kind));
        var picture = _host.Runtime.Services().Http.GetImage(_server.BaseUrl + "/picture.png", Make(kind));
        picture.Succeeded += _ => heard.Add("picture");
        picture.Failed += error => heard.Add("picture failed " + error);

        Leave(kind);
        _release.SetResult();
        _host.WaitFor(() => picture.IsDone && _host.Runtime.Routines.Count == routines, "both answers");
        _host.Step(3);

        Assert.Equal(acts ? ["picture", "text WEBVTT"] : [], heard.Order());
        Assert.Equal(!acts, picture.IsDropped);
    }

    [Theory]
    [MemberData(nameof(Askers))]
    public void A_whole_video_for_a_gone_asker_is_not_kept_and_its_part_is_free_again(string kind, bool acts)
    {
        var part = Path.Combine(_host.DataPath, "rhyme.mp4.part");
        var stored = new List<string>();
        var progress = new List<float>();
        _downloads.DownloadVideo(_server.BaseUrl + "/rhyme.mp4", part, stored.Add, error => stored.Add("failed " + error), progress.Add, asker: Make(kind));
        _host.Step();
        var progressBefore = progress.Count;

        Leave(kind);
        _release.SetResult();
        var routines = _host.Runtime.Routines.Count;
        _host.WaitFor(() => _host.Runtime.Routines.Count < routines, "the video's answer");

        Assert.Equal(acts ? [part] : [], stored);
        Assert.Equal(acts, File.Exists(part));
        if (!acts)
        {
            Assert.Equal(progressBefore, progress.Count);
            Assert.Contains(_host.LogLines.Lines, line => line.EndsWith("arrived after what asked for it was gone; not kept", StringComparison.Ordinal));
        }
        // The part is no longer in use: a new download of it is not refused as busy.
        var again = new List<string>();
        _downloads.DownloadVideo(_server.BaseUrl + "/rhyme.mp4", part, again.Add, again.Add, null);
        _host.WaitFor(() => again.Count == 1, "the second download");
        Assert.DoesNotContain("already being downloaded", again[0]);
    }

    private static async Task Answer(NetworkStream stream, string path)
    {
        var (type, body) = Path.GetExtension(path) switch
        {
            ".vtt" => ("text/vtt", "WEBVTT"u8.ToArray()),
            ".png" => ("image/png", promo.PromoServer.Png(new Rhymes.Engine.Rendering.Color(1, 2, 3))),
            // The start of an ISO media file: an "ftyp" box.
            _ => ("video/mp4", (byte[])[0, 0, 0, 16, .. "ftypisom"u8, 0, 0, 2, 0]),
        };
        await RawHttpServer.WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(body);
    }

    public void Dispose()
    {
        _release.TrySetResult();
        _server.Dispose();
    }
}

using Rhymes.Engine.Diagnostics;

namespace Rhymes.App.Tests.remote;

public sealed class ConnectivityProbeTests
{
    private const string Probe = "currentInternetConnection :::::::------>>>>>>>>> ";

    [Fact]
    public void Each_read_probes_and_only_changes_are_announced()
    {
        using var host = new LiveContentHost();
        var app = LiveApp.Installed(host.Deployment);
        var announced = new List<bool>();
        OrvoInternet.onStatusChanged += announced.Add;
        var dead = LiveContentHost.DeadAddress();

        // Address, expected answer, expected lines: the probe's two, then the change line when the answer changed.
        (string Url, bool Online, string[] Lines)[] reads =
        [
            (dead, false, [Probe + "BEFORE False", Probe + "GotException False"]),
            (host.BaseUrl, true, [Probe + "BEFORE False", Probe + "INSIDE True", "Internet connection changedTrueFalse"]),
            (host.BaseUrl, true, [Probe + "BEFORE True", Probe + "INSIDE True"]),
            (host.BaseUrl + "no-such-page", false, [Probe + "BEFORE True", Probe + "GotException True", "Internet connection changedFalseTrue"]),
            (dead, false, [Probe + "BEFORE False", Probe + "GotException False"]),
        ];
        foreach (var (url, online, lines) in reads)
        {
            NewRemoteServices.INTERNET_CHECK_URL = url;
            app.Host.LogLines.Clear();
            Assert.Equal(online, OrvoInternet.Status);
            Assert.Equal(lines, app.Log());
            Assert.All(app.Host.LogLines.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
        }
        Assert.Equal([true, false], announced);
    }
}

using System.Diagnostics;
using Rhymes.Tests.Shared;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// Debian's nginx serving one site configuration on a free loopback port, in the foreground, with its pid, logs and
/// temporary files in a folder of its own. The site's "listen" and "root" lines are pointed at the port and folder given.
/// </summary>
internal sealed class NginxServer : IDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private NginxServer(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        BaseUrl = new Uri($"http://127.0.0.1:{port}/");
    }

    public Uri BaseUrl { get; }

    /// <summary>The access log's lines, in the site's own format: "METHOD PATH STATUS".</summary>
    public string[] Requests => File.Exists(AccessLog) ? File.ReadAllLines(AccessLog) : [];

    private string AccessLog => Path.Combine(_folder, "access.log");

    public static NginxServer Start(string siteConfig, string webRoot)
    {
        var folder = Directory.CreateTempSubdirectory("rhymes-nginx-").FullName;
        var port = LoopbackPort.Free();
        var site = File.ReadAllText(siteConfig)
            .Replace("listen 80;", $"listen 127.0.0.1:{port};")
            .Replace("root /srv/rhymes;", $"root {webRoot};");
        File.WriteAllText(Path.Combine(folder, "site.conf"), site);
        File.WriteAllText(Path.Combine(folder, "nginx.conf"), $$"""
            daemon off;
            worker_processes 1;
            pid {{folder}}/nginx.pid;
            error_log {{folder}}/error.log;
            events { worker_connections 64; }
            http {
                include /etc/nginx/mime.types;
                default_type application/octet-stream;
                log_format requests '$request_method $request_uri $status';
                access_log {{folder}}/access.log requests;
                client_body_temp_path {{folder}}/body;
                proxy_temp_path {{folder}}/proxy;
                fastcgi_temp_path {{folder}}/fastcgi;
                uwsgi_temp_path {{folder}}/uwsgi;
                scgi_temp_path {{folder}}/scgi;
                include {{folder}}/site.conf;
            }
            """);
        var info = new ProcessStartInfo("nginx") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-p", folder, "-c", Path.Combine(folder, "nginx.conf") }) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        process.BeginErrorReadLine();
        var server = new NginxServer(process, folder, port);
        Assert.True(Poll.Until(() => process.HasExited || LoopbackPort.Accepts(port), TimeSpan.FromSeconds(10)) && !process.HasExited,
            "nginx did not start: " + (File.Exists(Path.Combine(folder, "error.log")) ? File.ReadAllText(Path.Combine(folder, "error.log")) : ""));
        return server;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }
}

using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Rhymes.Tests.Shared;

/// <summary>
/// Debian's nginx serving one site configuration on free loopback ports, in the foreground, with its pid, logs and
/// temporary files in a folder of its own. The site's "listen" and "root" lines are pointed at the ports and folder
/// given, its certificate at a self-signed one made with openssl, and, given content hosts, its commented host block
/// is enabled as an operator would: the "# " taken off its lines and the upstream's servers set to the hosts.
/// </summary>
public sealed class NginxServer : IDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private NginxServer(Process process, string folder, int port, int tlsPort)
    {
        _process = process;
        _folder = folder;
        BaseUrl = new Uri($"http://127.0.0.1:{port}/");
        TlsUrl = new Uri($"https://127.0.0.1:{tlsPort}/");
    }

    public Uri BaseUrl { get; }

    /// <summary>The site's HTTPS address; its certificate is <see cref="CertificatePath"/>.</summary>
    public Uri TlsUrl { get; }

    public string CertificatePath => Path.Combine(_folder, "site.crt");

    /// <summary>The access log's lines, in the site's own format: "METHOD PATH STATUS".</summary>
    public string[] Requests => File.Exists(AccessLog) ? File.ReadAllLines(AccessLog) : [];

    private string AccessLog => Path.Combine(_folder, "access.log");

    public static NginxServer Start(string siteConfig, string webRoot, IReadOnlyList<Uri>? contentHosts = null)
    {
        var folder = Directory.CreateTempSubdirectory("rhymes-nginx-").FullName;
        MakeCertificate(folder);
        var port = LoopbackPort.Free();
        var tlsPort = LoopbackPort.Free();
        var site = File.ReadAllText(siteConfig)
            .Replace("listen 80;", $"listen 127.0.0.1:{port};")
            .Replace("listen 443 ssl;", $"listen 127.0.0.1:{tlsPort} ssl;")
            .Replace("/etc/ssl/certs/ssl-cert-snakeoil.pem", Path.Combine(folder, "site.crt"))
            .Replace("/etc/ssl/private/ssl-cert-snakeoil.key", Path.Combine(folder, "site.key"))
            .Replace("root /srv/rhymes;", $"root {webRoot};");
        if (contentHosts is not null) site = WithHostBlock(site, contentHosts);
        File.WriteAllText(Path.Combine(folder, "site.conf"), site);
        File.WriteAllText(Path.Combine(folder, "nginx.conf"), $$"""
            daemon off;
            worker_processes 1;
            pid {{folder}}/nginx.pid;
            error_log {{folder}}/error.log;
            events { worker_connections 1024; }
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
        var server = new NginxServer(process, folder, port, tlsPort);
        Assert.True(Poll.Until(() => process.HasExited || (LoopbackPort.Accepts(port) && LoopbackPort.Accepts(tlsPort)), TimeSpan.FromSeconds(10)) && !process.HasExited,
            "nginx did not start: " + (File.Exists(Path.Combine(folder, "error.log")) ? File.ReadAllText(Path.Combine(folder, "error.log")) : ""));
        return server;
    }

    /// <summary>The site with its commented upstream and service location enabled, the upstream listing <paramref name="hosts"/>.</summary>
    private static string WithHostBlock(string site, IReadOnlyList<Uri> hosts)
    {
        var servers = string.Concat(hosts.Select(h => $"    server {h.Authority};\n"));
        site = Regex.Replace(site, @"^# upstream rhymes_content_hosts \{\n(?:#.*\n)*?# \}\n", match =>
            Regex.Replace(Regex.Replace(match.Value, @"^#\s+server .*\n", "", RegexOptions.Multiline), "^# ?", "", RegexOptions.Multiline)
                .Replace("{\n", "{\n" + servers), RegexOptions.Multiline);
        var enabled = Regex.Replace(site, @"^    # location ~ \^/\(remote-config.*\n(?:    #.*\n)*?    # \}\n", match =>
            Regex.Replace(match.Value, "^    # ", "    ", RegexOptions.Multiline), RegexOptions.Multiline);
        Assert.True(enabled != site && enabled.Contains("upstream rhymes_content_hosts {"), "the site's host block was not found");
        return enabled;
    }

    private static void MakeCertificate(string folder)
    {
        var info = new ProcessStartInfo("openssl") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[]
                 {
                     "req", "-x509", "-newkey", "ec", "-pkeyopt", "ec_paramgen_curve:prime256v1", "-nodes", "-days", "2",
                     "-subj", "/CN=127.0.0.1", "-addext", "subjectAltName=IP:127.0.0.1",
                     "-keyout", Path.Combine(folder, "site.key"), "-out", Path.Combine(folder, "site.crt"),
                 })
            info.ArgumentList.Add(a);
        using var openssl = Process.Start(info)!;
        var error = openssl.StandardError.ReadToEndAsync();
        openssl.StandardOutput.ReadToEnd();
        openssl.WaitForExit();
        Assert.True(openssl.ExitCode == 0, "openssl could not make a certificate: " + error.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }
}

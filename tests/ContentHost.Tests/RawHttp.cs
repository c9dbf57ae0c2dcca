using System.Net.Sockets;
using System.Text;

namespace Rhymes.ContentHost.Tests;

/// <summary>Sends a request target byte for byte, since HttpClient would tidy away "..", "%2e" and the like.</summary>
public static class RawHttp
{
    public static async Task<(int Status, string Response)> GetAsync(Uri baseUrl, string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(baseUrl.Host, baseUrl.Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: {baseUrl.Authority}\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var response = await reader.ReadToEndAsync();
        // "HTTP/1.1 404 Not Found"
        return (int.Parse(response.Split(' ')[1]), response);
    }
}

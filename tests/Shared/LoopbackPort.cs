using System.Net;
using System.Net.Sockets;

namespace Rhymes.Tests.Shared;

/// <summary>Loopback ports for the real servers the tests start (nginx, redis-server).</summary>
internal static class LoopbackPort
{
    /// <summary>A port nothing listens on now, picked by the system.</summary>
    public static int Free()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>True when something accepts connections on <paramref name="port"/>.</summary>
    public static bool Accepts(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

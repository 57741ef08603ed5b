using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Grunlets.EndToEnd.Tests;

/// <summary>An address on 127.0.0.1 at a port nobody listens on now, for a server a test starts.</summary>
public static class LoopbackAddress
{
    public static string Free()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return "http://127.0.0.1:" + ((IPEndPoint)probe.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);
    }
}

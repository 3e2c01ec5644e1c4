using System.Net;
using System.Net.Sockets;

namespace SkidFury.Services.Tests;

/// <summary>Free loopback ports for the private servers the tests and benchmarks start.</summary>
public static class LoopbackPort
{
    public static int Free()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

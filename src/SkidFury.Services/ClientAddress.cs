using System.Net;
using System.Net.Sockets;

namespace SkidFury.Services;

/// <summary>
/// Who a request counts as for the per-client limits: its address once forwarded headers from known proxies are
/// applied. An IPv6 client counts by its /64, the block one subscriber is handed, so it cannot step round a limit
/// by walking its own addresses.
/// </summary>
public static class ClientAddress
{
    /// <summary>What a request with no remote address (an in-process test server) counts as.</summary>
    public const string Unknown = "unknown";

    public static string Of(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return Of(context.Connection.RemoteIpAddress);
    }

    public static string Of(IPAddress? address)
    {
        if (address is null)
            return Unknown;
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }
}

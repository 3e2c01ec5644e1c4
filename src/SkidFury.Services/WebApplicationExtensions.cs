using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace SkidFury.Services;

public static class WebApplicationExtensions
{
    /// <summary>
    /// The address the started server really listens on (the real port when bound to port 0), in a
    /// form a local client can connect to. Call after StartAsync.
    /// </summary>
    public static Uri BoundAddress(this WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault()
            ?? throw new InvalidOperationException("The server has no address yet; start the app first.");

        var uri = new UriBuilder(first);
        // A wildcard bind cannot be connected to as such; loopback reaches it.
        if (uri.Host is "+" or "*" || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip)
                && (ip.Equals(IPAddress.Any) || ip.Equals(IPAddress.IPv6Any))))
        {
            uri.Host = IPAddress.Loopback.ToString();
        }
        return uri.Uri;
    }
}

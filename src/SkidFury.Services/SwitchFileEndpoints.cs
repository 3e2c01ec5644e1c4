using System.Text;
using Microsoft.Extensions.Options;
using SkidFury.Protocol;

namespace SkidFury.Services;

/// <summary>The remote switch file the game fetches at start to turn features on or off.</summary>
internal static class SwitchFileEndpoints
{
    public const string Path = "/" + ReportRoutes.SwitchFile;

    public static IEndpointRouteBuilder MapSwitchFileEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapMethods(Path, [HttpMethods.Get, HttpMethods.Head], (HttpContext context, IOptionsMonitor<ServicesOptions> options) =>
        {
            // An operator changing the switch expects the next start of the game to see it.
            context.Response.Headers.CacheControl = "no-cache";
            return Results.Text(options.CurrentValue.SwitchFileText, "text/plain", Encoding.UTF8);
        });
        return routes;
    }
}

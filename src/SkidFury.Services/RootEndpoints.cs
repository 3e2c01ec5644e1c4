using System.Text;

namespace SkidFury.Services;

/// <summary>A fixed answer at "/" so a host can tell these services already listen at an address.</summary>
internal static class RootEndpoints
{
    public static IEndpointRouteBuilder MapRootEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapGet("/", () => Results.Text(ServicesApp.Banner, "text/plain", Encoding.UTF8));
        return routes;
    }
}

using Microsoft.Extensions.Options;
using SkidFury.Protocol;
using SkidFury.Services.Operations;

namespace SkidFury.Services.Relay;

/// <summary>
/// The relay under "bomber_file/": six form operations and plain reads of the stored files. Every name is checked
/// by <see cref="RelayNames"/> before the store sees it (400 otherwise, nothing touched).
/// </summary>
internal static class RelayEndpoints
{
    public const string Root = "/" + RelayRoutes.Folder;
    public const string WriteOver = RelayRoutes.WriteOver;
    public const string Append = RelayRoutes.Append;
    public const string ReadAndEmpty = RelayRoutes.ReadAndEmpty;
    public const string EmptyFour = RelayRoutes.EmptyFour;
    public const string BattleFirst = RelayRoutes.BattleFirst;
    public const string BattleContinue = RelayRoutes.BattleContinue;

    public static readonly IReadOnlyList<string> Operations = [WriteOver, Append, ReadAndEmpty, EmptyFour, BattleFirst, BattleContinue];

    public static IEndpointRouteBuilder MapRelayEndpoints(this IEndpointRouteBuilder routes)
    {
        // Bare request delegates on one handler object: no parameter binding and no service scope per request.
        var requests = new RelayRequests(
            routes.ServiceProvider.GetRequiredService<IRelayStore>(),
            routes.ServiceProvider.GetRequiredService<IOptions<RelayOptions>>().Value,
            routes.ServiceProvider.GetRequiredService<ServicesMetrics>());
        routes.MapPost(Root + WriteOver, requests.WriteOverAsync);
        routes.MapPost(Root + Append, requests.AppendAsync);
        routes.MapPost(Root + ReadAndEmpty, requests.ReadAndEmptyAsync);
        routes.MapPost(Root + EmptyFour, requests.EmptyFourAsync);
        // Claims make battles: the one relay route with a per-client rate.
        routes.MapPost(Root + BattleFirst, requests.BattleFirstAsync).RequireRateLimiting(ServiceLimits.ClaimsPolicy);
        routes.MapPost(Root + BattleContinue, requests.BattleContinueAsync);
        routes.MapMethods(Root + "{**name}", [HttpMethods.Get, HttpMethods.Head], requests.PlainReadAsync);
        return routes;
    }
}


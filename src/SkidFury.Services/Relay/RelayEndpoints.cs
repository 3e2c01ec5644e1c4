using Microsoft.Extensions.Options;
using SkidFury.Services.Operations;

namespace SkidFury.Services.Relay;

/// <summary>
/// The relay under "bomber_file/": six form operations and plain reads of the stored files. Every name is checked
/// by <see cref="RelayNames"/> before the store sees it (400 otherwise, nothing touched).
/// </summary>
internal static class RelayEndpoints
{
    public const string Root = "/bomber_file/";
    public const string WriteOver = "bomber_write_over.php";
    public const string Append = "bomber_keep_then_insert.php";
    public const string ReadAndEmpty = "bomber_read_then_empty.php";
    public const string EmptyFour = "bomber_empty_4_file.php";
    public const string BattleFirst = "bomber_read_battle_first.php";
    public const string BattleContinue = "bomber_read_battle_conti.php";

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
        routes.MapPost(Root + BattleFirst, requests.BattleFirstAsync);
        routes.MapPost(Root + BattleContinue, requests.BattleContinueAsync);
        routes.MapMethods(Root + "{**name}", [HttpMethods.Get, HttpMethods.Head], requests.PlainReadAsync);
        return routes;
    }
}


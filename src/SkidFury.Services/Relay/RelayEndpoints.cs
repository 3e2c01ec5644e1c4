using System.Text;
using Microsoft.Extensions.Options;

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

    private const string TextType = "text/plain; charset=utf-8";
    private static readonly string[] Operations = [WriteOver, Append, ReadAndEmpty, EmptyFour, BattleFirst, BattleContinue];
    private static readonly string[] EmptyFourFields = ["filename1", "filename2", "filename3", "filename4"];
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static IEndpointRouteBuilder MapRelayEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(Root + WriteOver, WriteOverAsync);
        routes.MapPost(Root + Append, AppendAsync);
        routes.MapPost(Root + ReadAndEmpty, ReadAndEmptyAsync);
        routes.MapPost(Root + EmptyFour, EmptyFourAsync);
        routes.MapPost(Root + BattleFirst, BattleFirstAsync);
        routes.MapPost(Root + BattleContinue, BattleContinueAsync);
        routes.MapMethods(Root + "{**name}", [HttpMethods.Get, HttpMethods.Head], PlainReadAsync);
        return routes;
    }

    private static Task WriteOverAsync(HttpContext c) => WithContent(c, (store, file, content) => store.WriteOverAsync(file, content));

    private static Task AppendAsync(HttpContext c) => WithContent(c, (store, file, content) => store.AppendAsync(file, content));

    private static Task ReadAndEmptyAsync(HttpContext c) => WithFile(c, isSlot: false, (store, file) => store.ReadAndEmptyAsync(file));

    private static Task BattleFirstAsync(HttpContext c) => WithFile(c, isSlot: true, (store, file) => store.BattleFirstAsync(file.Slot));

    private static Task BattleContinueAsync(HttpContext c) => WithFile(c, isSlot: true, (store, file) => store.BattleContinueAsync(file.Slot));

    private static async Task PlainReadAsync(HttpContext context, string? name, IRelayStore store)
    {
        if (name is not null && Operations.Contains(name))
        {
            context.Response.Headers.Allow = HttpMethods.Post;
            await Refuse(context, StatusCodes.Status405MethodNotAllowed, "use POST");
            return;
        }
        if (!RelayNames.TryParse(name, out var file))
        {
            await Refuse(context, StatusCodes.Status400BadRequest, "unknown file name");
            return;
        }
        // Files change every frame; a cache in between would only serve stale state.
        context.Response.Headers.CacheControl = "no-store";
        await Answer(context, await store.ReadAsync(file));
    }

    private static async Task WithContent(HttpContext context, Func<IRelayStore, RelayFileName, byte[], Task<RelayReply>> operation)
    {
        var (fields, options) = await ReadFormAsync(context);
        if (fields is null)
            return;
        if (!TryFile(fields, "filename", isSlot: false, out var file))
        {
            await Refuse(context, StatusCodes.Status400BadRequest, "missing or unknown filename");
            return;
        }
        if (!fields.TryGetValue("content", out var text))
        {
            await Refuse(context, StatusCodes.Status400BadRequest, "missing field: content");
            return;
        }
        var content = Utf8.GetBytes(text);
        if (content.Length > options.MaxFieldBytes)
        {
            await Refuse(context, StatusCodes.Status413PayloadTooLarge, "content too long");
            return;
        }
        await Answer(context, await operation(Store(context), file, content));
    }

    private static async Task WithFile(HttpContext context, bool isSlot, Func<IRelayStore, RelayFileName, Task<RelayReply>> operation)
    {
        var (fields, _) = await ReadFormAsync(context);
        if (fields is null)
            return;
        if (!TryFile(fields, "filename", isSlot, out var file))
        {
            await Refuse(context, StatusCodes.Status400BadRequest, isSlot ? "filename must be a slot file" : "missing or unknown filename");
            return;
        }
        await Answer(context, await operation(Store(context), file));
    }

    private static async Task EmptyFourAsync(HttpContext context)
    {
        var (fields, _) = await ReadFormAsync(context);
        if (fields is null)
            return;
        var files = new RelayFileName[EmptyFourFields.Length];
        for (var i = 0; i < files.Length; i++)
        {
            if (!TryFile(fields, EmptyFourFields[i], isSlot: false, out files[i]))
            {
                await Refuse(context, StatusCodes.Status400BadRequest, $"missing or unknown {EmptyFourFields[i]}");
                return;
            }
        }
        await Answer(context, await Store(context).EmptyAsync(files));
    }

    /// <summary>The form's fields, or null once the refusal has been written.</summary>
    private static async Task<(Dictionary<string, string>? Fields, RelayOptions Options)> ReadFormAsync(HttpContext context)
    {
        var options = context.RequestServices.GetRequiredService<IOptions<RelayOptions>>().Value;
        var (fields, failure) = await FormBody.ReadAsync(context, options.MaxBodyBytes);
        if (failure is not null)
        {
            await failure.ExecuteAsync(context);
            return (null, options);
        }
        return (fields, options);
    }

    // Slot files are written by the relay alone; battle files are never claimed like slots.
    private static bool TryFile(Dictionary<string, string> fields, string field, bool isSlot, out RelayFileName file)
    {
        file = default;
        return fields.TryGetValue(field, out var name) && RelayNames.TryParse(name, out file) && file.IsSlot == isSlot;
    }

    private static IRelayStore Store(HttpContext context) => context.RequestServices.GetRequiredService<IRelayStore>();

    private static Task Answer(HttpContext context, RelayReply reply) => reply.Status switch
    {
        RelayStatus.Ok => Write(context, StatusCodes.Status200OK, reply.Body),
        RelayStatus.UnknownBattle => Refuse(context, StatusCodes.Status404NotFound, "no such battle"),
        RelayStatus.FileTooLarge => Refuse(context, StatusCodes.Status413PayloadTooLarge, "the file would pass its size limit"),
        RelayStatus.SlotBusy => Refuse(context, StatusCodes.Status409Conflict, "the slot is busy"),
        _ => Refuse(context, StatusCodes.Status503ServiceUnavailable, "the relay cannot store now"),
    };

    private static Task Refuse(HttpContext context, int status, string reason) => Write(context, status, Utf8.GetBytes(reason));

    private static Task Write(HttpContext context, int status, ReadOnlyMemory<byte> body)
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = TextType;
        response.ContentLength = body.Length;
        return HttpMethods.IsHead(context.Request.Method) ? Task.CompletedTask : response.Body.WriteAsync(body).AsTask();
    }
}

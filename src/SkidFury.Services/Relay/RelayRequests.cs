/*
 * Turns HTTP requests into store calls and store replies into plain-text responses. The POST
 * handlers read the form, parse the file name and check whether it names a slot or a battle file;
 * the plain read takes its name from the route instead. A request that fails a check is refused
 * before the store is asked. Store replies go through Answer, which counts store failures, then
 * Reply, which picks the HTTP status, and Write, which sends it. No state is kept between requests
 * here: slots, files and their timeouts belong to the store.
 */
using System.Text;
using SkidFury.Services.Operations;

namespace SkidFury.Services.Relay;

/// <summary>The relay's request handlers: the form is read and every name checked before <paramref name="store"/> is asked.</summary>
internal sealed class RelayRequests(IRelayStore store, RelayOptions options, ServicesMetrics metrics)
{
    private const string TextType = "text/plain; charset=utf-8";
    private static readonly string[] EmptyFourFields = ["filename1", "filename2", "filename3", "filename4"];
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    /// <summary>
    /// Built from the state machine's own reply words, so the counts follow if those change. The
    /// plus sign keeps a bare "wait", which names no battle, from matching.
    /// </summary>
    private static readonly byte[] WaitPrefix = Utf8.GetBytes(SlotStateMachine.WaitReply + "+");
    private static readonly byte[] GuestPrefix = Utf8.GetBytes(SlotStateMachine.GuestReply + "+");

    public Task WriteOverAsync(HttpContext c) => WithContent(c, (file, content) => store.WriteOverAsync(file, content));

    public Task AppendAsync(HttpContext c) => WithContent(c, (file, content) => store.AppendAsync(file, content));

    public Task ReadAndEmptyAsync(HttpContext c) => WithFile(c, isSlot: false, store.ReadAndEmptyAsync);

    /// <summary>
    /// The client address becomes the slot's holder. The reply passes through CountSlot before it
    /// is sent, so a started wait or a join is counted once per request.
    /// </summary>
    public Task BattleFirstAsync(HttpContext c) => WithFile(c, isSlot: true, async file => CountSlot(await store.BattleFirstAsync(file.Slot, ClientAddress.Of(c))));

    /// <summary>
    /// The address must come from the same source as in battle first: the state machine compares it
    /// with the holder by plain equality, and a host that does not match would read "wait" and
    /// never its "join". Polls are not counted.
    /// </summary>
    public Task BattleContinueAsync(HttpContext c) => WithFile(c, isSlot: true, file => store.BattleContinueAsync(file.Slot, ClientAddress.Of(c)));

    public async Task PlainReadAsync(HttpContext context)
    {
        var name = context.Request.RouteValues["name"] as string;
        // Operation names share the route with file names, so they are sorted out first; a GET on
        // one gets 405 with an Allow header rather than "unknown file name".
        if (name is not null && RelayEndpoints.Operations.Contains(name))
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

    /// <summary>
    /// Shared path of the two writes. The field must be present but may be empty, so an empty
    /// content reaches the store as a zero-length array.
    /// </summary>
    private async Task WithContent(HttpContext context, Func<RelayFileName, byte[], Task<RelayReply>> operation)
    {
        var fields = await ReadFormAsync(context);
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
        // The limit is on encoded bytes, not characters: with the default of 16,384, a text of
        // 6,000 characters at three bytes each makes 18,000 bytes and is refused. The file's total
        // size is the store's check, answered as FileTooLarge.
        if (content.Length > options.MaxFieldBytes)
        {
            await Refuse(context, StatusCodes.Status413PayloadTooLarge, "content too long");
            return;
        }
        await Answer(context, await operation(file, content));
    }

    /// <summary>
    /// Shared path of the operations that need only a name. The isSlot flag says which kind of file
    /// the operation takes; the other kind gets 400.
    /// </summary>
    private async Task WithFile(HttpContext context, bool isSlot, Func<RelayFileName, Task<RelayReply>> operation)
    {
        var fields = await ReadFormAsync(context);
        if (fields is null)
            return;
        if (!TryFile(fields, "filename", isSlot, out var file))
        {
            await Refuse(context, StatusCodes.Status400BadRequest, isSlot ? "filename must be a slot file" : "missing or unknown filename");
            return;
        }
        await Answer(context, await operation(file));
    }

    public async Task EmptyFourAsync(HttpContext context)
    {
        var fields = await ReadFormAsync(context);
        if (fields is null)
            return;
        // All four names are parsed before the store is called once with the whole list, so a bad
        // fourth name leaves the first three files untouched.
        var files = new RelayFileName[EmptyFourFields.Length];
        for (var i = 0; i < files.Length; i++)
        {
            if (!TryFile(fields, EmptyFourFields[i], isSlot: false, out files[i]))
            {
                await Refuse(context, StatusCodes.Status400BadRequest, $"missing or unknown {EmptyFourFields[i]}");
                return;
            }
        }
        await Answer(context, await store.EmptyAsync(files));
    }

    /// <summary>The form's fields, or null once the refusal has been written.</summary>
    private async Task<Dictionary<string, string>?> ReadFormAsync(HttpContext context)
    {
        var (fields, failure) = await FormBody.ReadAsync(context, options.MaxBodyBytes);
        // The refusal is written here, so a caller that gets null must return without writing: the
        // response has already been produced.
        if (failure is not null)
            await failure.ExecuteAsync(context);
        return fields;
    }

    // Slot files are written by the relay alone; battle files are never claimed like slots.
    private static bool TryFile(Dictionary<string, string> fields, string field, bool isSlot, out RelayFileName file)
    {
        // The out value is set first because a missing field ends the expression before TryParse
        // can assign it. Callers use it only when the result is true.
        file = default;
        return fields.TryGetValue(field, out var name) && RelayNames.TryParse(name, out file) && file.IsSlot == isSlot;
    }

    // "wait+battle" starts a wait, "guest+battle" joins one.
    private RelayReply CountSlot(RelayReply reply)
    {
        // Refusals such as SlotBusy or TooManySlots neither start a wait nor join one, so they
        // pass uncounted.
        if (reply.Status != RelayStatus.Ok)
            return reply;
        var text = reply.Body.Span;
        if (text.StartsWith(WaitPrefix))
            metrics.SlotWait();
        else if (text.StartsWith(GuestPrefix))
            metrics.SlotJoin();
        return reply;
    }

    private Task Answer(HttpContext context, RelayReply reply)
    {
        // Only Unavailable counts as a store error. Full is also answered 503, but there the store
        // works and has merely reached its battle limit.
        if (reply.Status == RelayStatus.Unavailable)
            metrics.RelayStoreError();
        return Reply(context, reply);
    }

    /// <summary>
    /// The last arm takes Unavailable and would also take a status added to the enum without an arm
    /// of its own, so such a status reads as a 503 until it gets one.
    /// </summary>
    private static Task Reply(HttpContext context, RelayReply reply) => reply.Status switch
    {
        RelayStatus.Ok => Write(context, StatusCodes.Status200OK, reply.Body),
        RelayStatus.UnknownBattle => Refuse(context, StatusCodes.Status404NotFound, "no such battle"),
        RelayStatus.FileTooLarge => Refuse(context, StatusCodes.Status413PayloadTooLarge, "the file would pass its size limit"),
        RelayStatus.SlotBusy => Refuse(context, StatusCodes.Status409Conflict, "the slot is busy"),
        RelayStatus.TooManySlots => Refuse(context, StatusCodes.Status429TooManyRequests, "this address holds too many slots; try again shortly"),
        RelayStatus.Full => Refuse(context, StatusCodes.Status503ServiceUnavailable, "the relay is full; try again later"),
        _ => Refuse(context, StatusCodes.Status503ServiceUnavailable, "the relay cannot store now"),
    };

    private static Task Refuse(HttpContext context, int status, string reason) => Write(context, status, Utf8.GetBytes(reason));

    /// <summary>
    /// Status and headers are set before the body, since the first body write sends them. A HEAD
    /// request gets the same headers, including the length a GET would have, but no body.
    /// </summary>
    private static Task Write(HttpContext context, int status, ReadOnlyMemory<byte> body)
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = TextType;
        response.ContentLength = body.Length;
        return HttpMethods.IsHead(context.Request.Method) ? Task.CompletedTask : response.Body.WriteAsync(body).AsTask();
    }
}

/*
 * Requests under the base path are answered from in-memory files and slots, and the rest go to the
 * other handler. For each relay request, SendAsync parses the form, records the request, waits if
 * its operation is held, applies the failure switches and only then touches files or slots. A
 * single lock guards the request log, files, slots and holds, so a test can inspect them while
 * requests run. Waiting happens outside that lock, so a held request doesn't block the others.
 */
using System.Net;
using System.Text;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>
/// A small relay in memory, speaking the relay's protocol: stored files, the seven operations and
/// a plain slot life cycle (free → waiting → joined → free once the host has read "join"). Every
/// other request goes to the fake report service. Records each request; can refuse everything,
/// answer a path with a server error, or hold a path's requests until released.
/// </summary>
public sealed class FakeRelay : HttpMessageHandler
{
    public const string Base = "/bomber_file/";

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _files = new();
    /// <summary>
    /// A slot that is absent is free, Joined false means a host is waiting, and Joined true means a
    /// guest has come but the host has not yet been told.
    /// </summary>
    private readonly Dictionary<string, (bool Joined, string Name)> _slots = new();
    private readonly List<FakeServices.Recorded> _requests = new();
    private readonly Dictionary<string, TaskCompletionSource> _held = new();
    private readonly HttpMessageInvoker _others;
    private int _battles;

    /// <summary>
    /// With disposeHandler false, the invoker leaves the passed-in services alone, so the test
    /// keeps ownership of them.
    /// </summary>
    public FakeRelay(FakeServices? others = null) => _others = new HttpMessageInvoker(others ?? new FakeServices(), disposeHandler: false);

    /// <summary>Every relay request fails as a refused connection would.</summary>
    public bool Refuse { get; set; }

    /// <summary>Relay paths (file name after "bomber_file/") answered with 500.</summary>
    public HashSet<string> FailPaths { get; } = new();

    /// <summary>Replaces the battle-first reply when set.</summary>
    public string? ClaimReplyOverride { get; set; }

    public IReadOnlyList<FakeServices.Recorded> Requests
    {
        // Returns a copy, so a caller can enumerate it while further requests are being recorded.
        get { lock (_gate) return _requests.ToList(); }
    }

    public IReadOnlyList<FakeServices.Recorded> To(string operation) =>
        Requests.Where(r => r.Path == Base + operation).ToList();

    public string File(string name)
    {
        lock (_gate) return _files.GetValueOrDefault(name, "");
    }

    public void SetFile(string name, string content)
    {
        lock (_gate) _files[name] = content;
    }

    /// <summary>From now on, requests to this operation wait until <see cref="Release"/>.</summary>
    public void Hold(string operation)
    {
        // Asynchronous continuations keep the held SendAsync calls from running inline on the
        // thread that calls Release.
        lock (_gate) _held[operation] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public void Release(string operation)
    {
        TaskCompletionSource? gate;
        lock (_gate)
        {
            // Once the entry is gone new requests pass straight through; those already waiting
            // hold the task and are let go below. Without a hold, gate is null and nothing
            // happens.
            _held.Remove(operation, out gate);
        }
        gate?.TrySetResult();
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var path = request.RequestUri!.AbsolutePath;
        if (!path.StartsWith(Base)) return await _others.SendAsync(request, cancellationToken);

        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        var form = ParseForm(body);
        // The name is unescaped for lookups, while the recorded path and URL keep their escapes,
        // which lets a test check the encoding that was sent.
        var operation = Uri.UnescapeDataString(path[Base.Length..]);
        Task? hold;
        lock (_gate)
        {
            // Recording comes before the hold and the failure switches, so held, refused and
            // failed requests count as sent too.
            _requests.Add(new FakeServices.Recorded(request.Method.Method, path, request.RequestUri.ToString(), form));
            hold = _held.GetValueOrDefault(operation)?.Task;
        }
        // Cancelling ends this wait only; the hold stays in place for other requests.
        if (hold is not null) await hold.WaitAsync(cancellationToken);
        if (Refuse) throw new HttpRequestException("Connection refused");
        if (FailPaths.Contains(operation)) return new HttpResponseMessage(HttpStatusCode.InternalServerError);

        string Field(string name) => form.FirstOrDefault(kv => kv.Key == name).Value ?? "";
        lock (_gate)
        {
            if (request.Method == HttpMethod.Get)
                return Text(_files.GetValueOrDefault(operation, "") + SlotText(operation));
            switch (operation)
            {
                case "bomber_write_over.php":
                    _files[Field("filename")] = Field("content");
                    return Text("");
                case "bomber_keep_then_insert.php":
                    _files[Field("filename")] = _files.GetValueOrDefault(Field("filename"), "") + Field("content");
                    return Text("");
                case "bomber_read_then_empty.php":
                    // Reading and emptying happen under one lock, so an append can't slip in
                    // between and be lost.
                    var taken = _files.GetValueOrDefault(Field("filename"), "");
                    _files[Field("filename")] = "";
                    return Text(taken);
                case "bomber_empty_4_file.php":
                    foreach (var f in new[] { "filename1", "filename2", "filename3", "filename4" }) _files[Field(f)] = "";
                    return Text("");
                case "bomber_read_battle_first.php":
                    return Text(ClaimReplyOverride ?? BattleFirst(Field("filename")));
                case "bomber_read_battle_conti.php":
                    return Text(BattleContinue(Field("filename")));
                default:
                    return new HttpResponseMessage(HttpStatusCode.NotFound);
            }
        }
    }

    private string SlotText(string file) =>
        _slots.TryGetValue(file, out var slot) && !slot.Joined ? "waiting" : "";

    /// <summary>
    /// The first caller gets "wait+battle00000001" and the second "play+battle00000001". A call on
    /// a slot already joined starts a new battle under the next number.
    /// </summary>
    private string BattleFirst(string slot)
    {
        if (_slots.TryGetValue(slot, out var s) && !s.Joined)
        {
            _slots[slot] = (true, s.Name);
            return "play+" + s.Name;
        }
        var name = "battle" + (++_battles).ToString("x8");
        _slots[slot] = (false, name);
        return "wait+" + name;
    }

    /// <summary>
    /// Removing the slot makes "join" a one-time answer: the next call says "wait" again, and the
    /// slot is free.
    /// </summary>
    private string BattleContinue(string slot)
    {
        if (!_slots.TryGetValue(slot, out var s) || !s.Joined) return "wait";
        _slots.Remove(slot);
        return "join";
    }

    private static HttpResponseMessage Text(string text) =>
        new(HttpStatusCode.OK) { Content = new StringContent(text, Encoding.UTF8) };

    /// <summary>
    /// Keeps the fields in the order sent. Each pair must contain '='; the split is at the first
    /// one. Decoding turns a bare '+' into a space, so the plus signs of a message must arrive as
    /// %2B.
    /// </summary>
    private static List<KeyValuePair<string, string>> ParseForm(string body) =>
        body.Length == 0
            ? new()
            : body.Split('&').Select(pair =>
            {
                var i = pair.IndexOf('=');
                return new KeyValuePair<string, string>(WebUtility.UrlDecode(pair[..i]), WebUtility.UrlDecode(pair[(i + 1)..]));
            }).ToList();
}

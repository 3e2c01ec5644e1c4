namespace SkidFury.Services.Relay;

/// <summary>
/// One file operation of the Redis store behind each prologue it runs after: the battle's own (refusing an unknown or
/// idle battle) and the fixed names' (bringing that battle to life). Composed once, so every request sends the same
/// text, which the client has loaded on each node by its hash.
/// </summary>
internal sealed class RedisFileScript(string livePrologue, string fixedPrologue, string body)
{
    // A raw literal ends without its line break, and a prologue's last word must not run into the body's first.
    private readonly string _live = livePrologue + "\n" + body;
    private readonly string _fixed = fixedPrologue + "\n" + body;

    public string For(RelayFileName file) => file.IsFixed ? _fixed : _live;
}

namespace SkidFury.Services.Relay;

/// <summary>
/// One file operation of the Redis store behind each prologue it runs after: the battle's own (refusing an unknown or
/// idle battle) and the fixed names' (bringing that battle to life). Composed once, so every request sends the same
/// text, which the client has loaded on each node by its hash.
/// </summary>
internal sealed class RedisFileScript(string livePrologue, string fixedPrologue, string body)
{
    private readonly string _live = livePrologue + body;
    private readonly string _fixed = fixedPrologue + body;

    public string For(RelayFileName file) => file.IsFixed ? _fixed : _live;
}

namespace SkidFury.Services.Relay;

/// <summary>A store's answer: a status and, when Ok, the UTF-8 body the client reads.</summary>
public readonly record struct RelayReply(RelayStatus Status, ReadOnlyMemory<byte> Body)
{
    public static readonly RelayReply Empty = new(RelayStatus.Ok, ReadOnlyMemory<byte>.Empty);

    public static RelayReply Ok(ReadOnlyMemory<byte> body) => new(RelayStatus.Ok, body);

    public static RelayReply Ok(string text) => new(RelayStatus.Ok, System.Text.Encoding.UTF8.GetBytes(text));

    public static RelayReply Fail(RelayStatus status) => new(status, ReadOnlyMemory<byte>.Empty);
}

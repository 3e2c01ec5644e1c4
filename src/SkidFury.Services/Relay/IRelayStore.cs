namespace SkidFury.Services.Relay;

/// <summary>
/// The relay's files. Every write is durable (or shared, for Redis) before its task completes; append and read and
/// empty on one file are atomic against each other. Names are already checked; writes never target slot files.
/// </summary>
public interface IRelayStore
{
    /// <summary>Plain read: a battle file's content, or a slot file's text (empty when the slot is free).</summary>
    ValueTask<RelayReply> ReadAsync(RelayFileName file);

    Task<RelayReply> WriteOverAsync(RelayFileName file, byte[] content);

    Task<RelayReply> AppendAsync(RelayFileName file, byte[] content);

    /// <summary>The content taken; the file is empty afterwards.</summary>
    Task<RelayReply> ReadAndEmptyAsync(RelayFileName file);

    /// <summary>Empties every file, or none when one of their battles is unknown.</summary>
    Task<RelayReply> EmptyAsync(IReadOnlyList<RelayFileName> files);

    /// <summary>
    /// Claims or joins slot 1 to 9 for <paramref name="client"/> (see <see cref="ClientAddress"/>): "wait+battle" or
    /// "guest+battle"; refused when the slot is busy, the client holds its share of slots or the relay holds its
    /// most battles.
    /// </summary>
    Task<RelayReply> BattleFirstAsync(int slot, string client);

    /// <summary>Frees the slots where <paramref name="client"/> waits (see <see cref="SlotStateMachine.Released"/>).</summary>
    Task ReleaseWaitsAsync(string client);

    /// <summary>"join" once a guest has joined the waiting host's slot, if <paramref name="client"/> is that host; "wait" otherwise.</summary>
    Task<RelayReply> BattleContinueAsync(int slot, string client);

    /// <summary>A cheap round trip to the storage for the readiness check; throws when the store cannot answer.</summary>
    Task ProbeAsync(CancellationToken cancellationToken);

    /// <summary>Battles with a request on their files within <paramref name="window"/> (the fixed names' files are no battle).</summary>
    Task<long> CountLiveBattlesAsync(TimeSpan window, CancellationToken cancellationToken);
}

namespace SkidFury.Services.Relay;

public enum RelayStatus
{
    Ok,
    /// <summary>The battle was never handed out, or has expired.</summary>
    UnknownBattle,
    /// <summary>The write would make the file pass its size limit; nothing was written.</summary>
    FileTooLarge,
    /// <summary>Battle first on a slot whose join is still pending.</summary>
    SlotBusy,
    /// <summary>Battle first from a client that already holds its share of the slots.</summary>
    TooManySlots,
    /// <summary>A claim that would pass the live battles' limit.</summary>
    Full,
    /// <summary>The store cannot make writes durable (journal or Redis failure).</summary>
    Unavailable,
}

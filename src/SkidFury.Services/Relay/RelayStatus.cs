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
    /// <summary>The store cannot make writes durable (journal or Redis failure).</summary>
    Unavailable,
}

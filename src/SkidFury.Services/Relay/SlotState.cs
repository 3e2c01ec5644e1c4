namespace SkidFury.Services.Relay;

/// <summary>
/// One lobby slot. <see cref="Since"/> is when the phase began, <see cref="LastPoll"/> the waiting host's last poll,
/// <see cref="Holder"/> the client address that claimed it (empty when not known, as after a restart from an older journal).
/// </summary>
public sealed record SlotState(SlotPhase Phase, string Battle, DateTimeOffset Since, DateTimeOffset LastPoll, string Holder = "")
{
    public static readonly SlotState Free = new(SlotPhase.Free, "", DateTimeOffset.MinValue, DateTimeOffset.MinValue);
}

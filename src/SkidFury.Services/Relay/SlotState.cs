namespace SkidFury.Services.Relay;

/// <summary>One lobby slot. <see cref="Since"/> is when the phase began, <see cref="LastPoll"/> the waiting host's last poll.</summary>
public sealed record SlotState(SlotPhase Phase, string Battle, DateTimeOffset Since, DateTimeOffset LastPoll)
{
    public static readonly SlotState Free = new(SlotPhase.Free, "", DateTimeOffset.MinValue, DateTimeOffset.MinValue);
}

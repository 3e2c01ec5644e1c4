namespace SkidFury.Services.Relay;

/// <summary>
/// What a slot request does: the slot's next state and the reply text, or <see cref="Refused"/>.
/// <see cref="PhaseChanged"/> says whether a durable store must persist <see cref="Next"/> (a refreshed poll time need not be);
/// <see cref="NewBattle"/> is the battle the request created, if any. <see cref="HoldsTooMany"/> says a refusal is
/// because the caller already holds its share of the slots, not because this slot is busy.
/// </summary>
public sealed record SlotOutcome(SlotState Next, string Reply, bool Refused, bool PhaseChanged, string? NewBattle, bool HoldsTooMany = false);

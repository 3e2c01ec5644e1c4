namespace SkidFury.Game.Battle;

/// <summary>
/// A host state text as read. <see cref="Avatar"/> is null when the "pl1" section was missing, too
/// short or unreadable. <see cref="Enemies"/> entry i belongs to the guest's enemy number i; a null
/// entry changes nothing (the enemy is gone, or its item was too short). <see cref="ReadToEnd"/> is
/// false when reading stopped at an unreadable item; what came before it is here.
/// </summary>
public readonly record struct HostState(HostAvatarState? Avatar, IReadOnlyList<HostEnemyState?> Enemies, bool ReadToEnd);

namespace SkidFury.Game.Battle;

/// <summary>
/// One item of a host event batch as read. Cells (bombs, blast pieces, cell changes) are whole
/// numbers inside the arena; <see cref="Name"/> is the item's first field (trimmed). <see cref="PickUp"/> is a cell
/// item's fourth field (trimmed), empty when there is none: the earliest generation names there the power-up its
/// guest's avatar took on the host.
/// </summary>
public sealed record HostEvent(HostEventKind Kind, string Name = "", float X = 0, float Y = 0, float Value = 0, int Number = 0, string PickUp = "")
{
    public int CellX => (int)X;

    public int CellY => (int)Y;
}

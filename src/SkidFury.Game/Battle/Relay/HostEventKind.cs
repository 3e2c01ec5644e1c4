namespace SkidFury.Game.Battle;

/// <summary>What one item of a host event batch asks of the guest.</summary>
public enum HostEventKind
{
    /// <summary>"enable": the host placed a bomb on the cell.</summary>
    BombPlaced,

    /// <summary>A blast piece (its name is also its template) on the cell, turned by <see cref="HostEvent.Value"/> degrees.</summary>
    BlastPiece,

    /// <summary>A brick item with a cell: "disable", a revealed power-up, or any other word (the break effect only).</summary>
    CellChange,

    /// <summary>"speed": the guest's new speed in <see cref="HostEvent.Value"/>.</summary>
    GuestSpeed,

    /// <summary>"di_xuyen": the guest may walk through bricks.</summary>
    GuestWalkThrough,

    /// <summary>"bom_max": the guest's new bomb limit in <see cref="HostEvent.Number"/>.</summary>
    GuestBombLimit,

    /// <summary>"bom_dai": the guest's new blast length in <see cref="HostEvent.Number"/>.</summary>
    GuestBlastLength,

    /// <summary>"ene_ani": the host's enemy number <see cref="HostEvent.Number"/> died at (X, Y).</summary>
    EnemyDied,

    /// <summary>"#chaos": the camera shake.</summary>
    Shake,
}

namespace SkidFury.Services.Relay;

/// <summary>
/// A file name a client sent that passed <see cref="RelayNames"/>: either a slot file (<see cref="Slot"/> 1 to 9)
/// or one file of a battle (<see cref="Battle"/> and the index of its file: of its suffix in <see cref="RelayNames.BattleSuffixes"/>,
/// or for a fixed name, <see cref="RelayNames.BattleSuffixes"/>' count plus its place in <see cref="RelayNames.FixedNames"/>).
/// </summary>
public readonly record struct RelayFileName(string Name, int Slot, string Battle, int Suffix)
{
    public bool IsSlot => Slot > 0;

    /// <summary>One of the earliest generation's fixed names, in <see cref="RelayNames.FixedBattle"/>.</summary>
    public bool IsFixed => !IsSlot && Battle == RelayNames.FixedBattle;

    public override string ToString() => Name;
}

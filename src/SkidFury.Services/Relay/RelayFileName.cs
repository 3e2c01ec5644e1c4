namespace SkidFury.Services.Relay;

/// <summary>
/// A file name a client sent that passed <see cref="RelayNames"/>: either a slot file (<see cref="Slot"/> 1 to 9)
/// or one file of a battle (<see cref="Battle"/> and the index of its suffix in <see cref="RelayNames.BattleSuffixes"/>).
/// </summary>
public readonly record struct RelayFileName(string Name, int Slot, string Battle, int Suffix)
{
    public bool IsSlot => Slot > 0;

    public override string ToString() => Name;
}

namespace SkidFury.Services.Relay;

/// <summary>
/// One change to the local store, as the journal and the snapshot hold it. <see cref="Index"/> is the suffix index
/// of a file record, the slot number of a slot record; <see cref="Number"/> the sequence number of a header.
/// </summary>
internal readonly record struct RelayRecord(
    RelayRecordKind Kind, string Battle, int Index, ReadOnlyMemory<byte> Content, SlotPhase Phase = SlotPhase.Free, long Number = 0)
{
    public static RelayRecord Header(long sequence) => new(RelayRecordKind.Header, "", 0, default, Number: sequence);

    public static RelayRecord NewBattle(string battle) => new(RelayRecordKind.Battle, battle, 0, default);

    public static RelayRecord SetFile(string battle, int suffix, ReadOnlyMemory<byte> content) => new(RelayRecordKind.SetFile, battle, suffix, content);

    public static RelayRecord Append(string battle, int suffix, ReadOnlyMemory<byte> content) => new(RelayRecordKind.Append, battle, suffix, content);

    public static RelayRecord Drop(string battle) => new(RelayRecordKind.Drop, battle, 0, default);

    /// <summary>The slot's phase and battle; its holder rides in the content (empty in journals written before holders).</summary>
    public static RelayRecord Slot(int slot, SlotState state) =>
        new(RelayRecordKind.Slot, state.Battle, slot, System.Text.Encoding.ASCII.GetBytes(state.Holder), state.Phase);
}

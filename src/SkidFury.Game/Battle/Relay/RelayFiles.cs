using System.Globalization;

namespace SkidFury.Game.Battle;

/// <summary>
/// The relay's file names: the nine lobby slots and the six files of one battle, each the battle
/// file name followed directly by its suffix.
/// </summary>
public static class RelayFiles
{
    public const int SlotCount = 9;

    public const string LayoutSuffix = "gen.txt";
    public const string ReadySuffix = "_check_ready_2.txt";
    public const string HostStateSuffix = "pl_1_pos.txt";
    public const string HostEventSuffix = "pl_1_ani.txt";
    public const string GuestStateSuffix = "_pl_2_event.txt";
    public const string GuestEventSuffix = "_pl_2_bom.txt";

    /// <summary>The thin-guest generation's host files (its guest files are the current battle's two).</summary>
    public const string ThinHostStateSuffix = "player_1_pos.txt";
    public const string ThinHostEventSuffix = "player_1_ani.txt";

    /// <summary>The earliest generation's files, with no battle part: the relay holds one such battle at a time.</summary>
    public const string EarliestGuestState = "player_2_pos.txt";
    public const string EarliestGuestBombs = "player_2_bom.txt";
    public const string EarliestHostState = "player_1_pos.txt";
    public const string EarliestHostEvents = "player_1_ani.txt";

    /// <summary>Longest battle file name taken from a reply.</summary>
    public const int MaxBattleNameLength = 128;

    /// <summary>"b1.txt" to "b9.txt".</summary>
    public static string Slot(int k) => "b" + k.ToString(CultureInfo.InvariantCulture) + ".txt";

    public static string Layout(string battle) => NamesOf(battle).Layout;
    public static string Ready(string battle) => NamesOf(battle).Ready;
    public static string HostState(string battle) => NamesOf(battle).HostState;
    public static string HostEvents(string battle) => NamesOf(battle).HostEvents;
    public static string GuestState(string battle) => NamesOf(battle).GuestState;
    public static string GuestEvents(string battle) => NamesOf(battle).GuestEvents;

    private sealed record BattleNames(string Battle, string Layout, string Ready, string HostState, string HostEvents, string GuestState, string GuestEvents);

    // Every poll names its file: the names of the latest battle asked about are made once, not per request.
    [ThreadStatic] private static BattleNames? _latest;

    private static BattleNames NamesOf(string battle) =>
        _latest is { } names && names.Battle == battle
            ? names
            : _latest = new BattleNames(battle, battle + LayoutSuffix, battle + ReadySuffix, battle + HostStateSuffix, battle + HostEventSuffix,
                battle + GuestStateSuffix, battle + GuestEventSuffix);
    public static string ThinHostState(string battle) => battle + ThinHostStateSuffix;
    public static string ThinHostEvents(string battle) => battle + ThinHostEventSuffix;

    /// <summary>
    /// The four stream files in the order the empty-four request carries them: guest state, guest
    /// events, host state, host events.
    /// </summary>
    public static string[] Streams(string battle) =>
        new[] { GuestState(battle), GuestEvents(battle), HostState(battle), HostEvents(battle) };

    /// <summary>
    /// A battle file name the relay gave us is used in our own file names and URLs, so it must be a
    /// plain name: letters, digits, '_', '-', '.' and '=' only, and not too long.
    /// </summary>
    public static bool IsBattleName(string name)
    {
        if (name.Length is 0 or > MaxBattleNameLength) return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or '=')) return false;
        return true;
    }
}

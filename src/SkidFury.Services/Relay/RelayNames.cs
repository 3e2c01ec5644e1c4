using System.Security.Cryptography;

namespace SkidFury.Services.Relay;

/// <summary>
/// The only file names the relay answers to. Everything a client sends goes through <see cref="TryParse"/>;
/// names are never turned into paths, so nothing a client sends can reach the file system.
/// </summary>
public static class RelayNames
{
    public const int SlotCount = 9;

    /// <summary>Battle names are 128 random bits in lower-case hex: unguessable, and free of the message separators.</summary>
    public const int BattleNameLength = 32;

    /// <summary>
    /// What follows the battle name in each file of a battle: the current battle's six, then the host's two
    /// files of the thin-guest generation (it shares the guest's two with the current battle).
    /// </summary>
    public static readonly IReadOnlyList<string> BattleSuffixes =
    [
        "gen.txt",
        "_check_ready_2.txt",
        "pl_1_pos.txt",
        "pl_1_ani.txt",
        "_pl_2_event.txt",
        "_pl_2_bom.txt",
        "player_1_pos.txt",
        "player_1_ani.txt",
    ];

    /// <summary>
    /// The earliest generation's files, named with no battle part: the relay holds one such battle at a time.
    /// They live in the files of <see cref="FixedBattle"/>, after the per-battle ones.
    /// </summary>
    public static readonly IReadOnlyList<string> FixedNames =
    [
        "player_2_pos.txt",
        "player_2_bom.txt",
        "player_1_pos.txt",
        "player_1_ani.txt",
    ];

    /// <summary>The battle the fixed names belong to. No claim makes it: it exists whenever one of its files is used.</summary>
    public const string FixedBattle = "";

    /// <summary>How many files a battle's store keeps: the per-battle ones and, for <see cref="FixedBattle"/>, the fixed ones.</summary>
    public static int FileCount => BattleSuffixes.Count + FixedNames.Count;

    public static string SlotFile(int slot) => $"b{slot}.txt";

    public static string NewBattleName() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(BattleNameLength / 2));

    public static string FileOf(string battle, int suffix) =>
        battle == FixedBattle ? FixedNames[suffix - BattleSuffixes.Count] : battle + BattleSuffixes[suffix];

    /// <summary>
    /// A slot file "b1.txt" to "b9.txt", one of the <see cref="FixedNames"/>, or a battle name followed by one of
    /// <see cref="BattleSuffixes"/>; compared exactly, case included.
    /// </summary>
    public static bool TryParse(string? name, out RelayFileName file)
    {
        file = default;
        if (name is null)
            return false;
        if (name.Length == 6 && name[0] == 'b' && name[1] is >= '1' and <= '9' && name.EndsWith(".txt", StringComparison.Ordinal))
        {
            file = new RelayFileName(name, name[1] - '0', "", -1);
            return true;
        }
        for (var i = 0; i < FixedNames.Count; i++)
        {
            if (name == FixedNames[i])
            {
                file = new RelayFileName(name, 0, FixedBattle, BattleSuffixes.Count + i);
                return true;
            }
        }
        if (name.Length <= BattleNameLength || !IsBattleName(name.AsSpan(0, BattleNameLength)))
            return false;
        var suffix = name.AsSpan(BattleNameLength);
        for (var i = 0; i < BattleSuffixes.Count; i++)
        {
            if (suffix.SequenceEqual(BattleSuffixes[i]))
            {
                file = new RelayFileName(name, 0, name[..BattleNameLength], i);
                return true;
            }
        }
        return false;
    }

    public static bool IsBattleName(ReadOnlySpan<char> name)
    {
        if (name.Length != BattleNameLength)
            return false;
        foreach (var c in name)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
                return false;
        }
        return true;
    }
}

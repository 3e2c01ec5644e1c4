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
    /// What follows the battle name in each file of a battle. The per-battle files of the earlier online
    /// generations join this table, and their fixed names a table of their own, when those generations land.
    /// </summary>
    public static readonly IReadOnlyList<string> BattleSuffixes =
    [
        "gen.txt",
        "_check_ready_2.txt",
        "pl_1_pos.txt",
        "pl_1_ani.txt",
        "_pl_2_event.txt",
        "_pl_2_bom.txt",
    ];

    public static string SlotFile(int slot) => $"b{slot}.txt";

    public static string NewBattleName() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(BattleNameLength / 2));

    public static string FileOf(string battle, int suffix) => battle + BattleSuffixes[suffix];

    /// <summary>A slot file "b1.txt" to "b9.txt", or a battle name followed by one of <see cref="BattleSuffixes"/>.</summary>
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

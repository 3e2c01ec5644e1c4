namespace SkidFury.Game.Battle;

/// <summary>The lobby's texts: a slot file, the battle-first reply and the battle-continue reply.</summary>
public static class LobbyTexts
{
    /// <summary>First field of the battle-first reply for the player who claimed a free slot.</summary>
    public const string Wait = "wait";

    /// <summary>The battle-continue reply once the guest has joined.</summary>
    public const string Join = "join";

    /// <summary>A slot file that is empty after trimming is a free slot.</summary>
    public static bool IsOccupied(string slotText) => slotText.AsSpan().Trim().Length > 0;

    /// <summary>
    /// "wait+name" makes the caller the host, any other first field the guest; the second field is
    /// the battle file name. A reply without a second field, or whose name is not a plain file
    /// name, is not read at all.
    /// </summary>
    public static BattleClaim? ReadClaim(string reply)
    {
        var fields = RelayText.Items(reply);
        if (fields.Length < 2) return null;
        var name = fields[1].Trim();
        if (!RelayFiles.IsBattleName(name)) return null;
        return new BattleClaim(RelayText.Is(fields[0], Wait), name);
    }

    public static bool IsJoin(string reply) => RelayText.Is(reply, Join);
}

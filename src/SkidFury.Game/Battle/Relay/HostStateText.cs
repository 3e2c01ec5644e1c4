using System.Text;
using SkidFury.Engine;

namespace SkidFury.Game.Battle;

/// <summary>
/// The host state text, overwritten continuously by the host and read by the guest:
/// "#pl1+x+y+heading+speed[+die]#ene" and one item per host enemy, then the ',' to '.' rule.
/// </summary>
public static class HostStateText
{
    public const string AvatarKeyword = "pl1";
    public const string EnemyKeyword = "ene";
    public const string DieMark = "die";

    /// <summary>
    /// <paramref name="enemies"/> follows the host's enemy list: null for an enemy that no longer
    /// exists ("+" alone), else its position and object name, whose part after the first '_' is its heading.
    /// </summary>
    public static string Write(float x, float y, string heading, float speed, bool dead, IEnumerable<(float X, float Y, string Name)?> enemies)
    {
        var text = Avatar(x, y, heading, speed, dead);
        foreach (var e in enemies)
        {
            text.Append('+');
            if (e is { } enemy) AppendEnemy(text, enemy.X, enemy.Y, enemy.Name);
        }
        return RelayText.DotText(text);
    }

    /// <summary>As <see cref="Write"/>, read from the host's enemy objects: a missing or destroyed one is gone.</summary>
    public static string WriteFromObjects(float x, float y, string heading, float speed, bool dead, IReadOnlyList<GameObject?> enemies)
    {
        var text = Avatar(x, y, heading, speed, dead);
        for (var i = 0; i < enemies.Count; i++)
        {
            text.Append('+');
            if (enemies[i] is { IsDestroyed: false } enemy) AppendEnemy(text, enemy.Position.X, enemy.Position.Y, enemy.Name);
        }
        return RelayText.DotText(text);
    }

    private static StringBuilder Avatar(float x, float y, string heading, float speed, bool dead)
    {
        var text = RelayText.Builder().Append('#').Append(AvatarKeyword).Append('+');
        RelayText.AppendFloat(text, x).Append('+');
        RelayText.AppendFloat(text, y).Append('+').Append(heading).Append('+');
        RelayText.AppendFloat(text, speed);
        if (dead) text.Append('+').Append(DieMark);
        return text.Append('#').Append(EnemyKeyword);
    }

    private static void AppendEnemy(StringBuilder text, float x, float y, string name)
    {
        RelayText.AppendFloat(text, x).Append('-');
        RelayText.AppendFloat(text, y).Append('-');
        var underscore = name.IndexOf('_');
        if (underscore >= 0) text.Append(name, underscore + 1, name.Length - underscore - 1);
    }

    /// <summary>
    /// "pl1" counts only with more than three items (keyword, x, y, heading); speed and the death
    /// mark are read when present. In "ene" the item at place i + 1 is enemy i; one with fewer than
    /// two '-' fields changes nothing. Reading stops at the first number that does not read.
    /// </summary>
    public static HostState Read(string text)
    {
        HostAvatarState? avatar = null;
        var enemies = new List<HostEnemyState?>();
        bool seenAvatar = false, seenEnemies = false;
        foreach (var section in RelayText.Sections(text))
        {
            var items = RelayText.Items(section);
            // The first section of each name counts; the host writes each once.
            if (!seenAvatar && RelayText.Is(items[0], AvatarKeyword))
            {
                seenAvatar = true;
                if (items.Length <= 3) continue;
                var (read, complete) = ReadAvatar(items);
                avatar = read;
                if (!complete) return new HostState(avatar, enemies, ReadToEnd: false);
            }
            else if (!seenEnemies && RelayText.Is(items[0], EnemyKeyword))
            {
                seenEnemies = true;
                if (!ReadEnemies(items, enemies)) return new HostState(avatar, enemies, ReadToEnd: false);
            }
        }
        return new HostState(avatar, enemies, ReadToEnd: true);
    }

    /// <summary>
    /// The first section named <paramref name="keyword"/> read as "pl1" is: x, y and heading with more than three
    /// items, speed and death mark when present. Null when it is missing, too short or its position does not read.
    /// </summary>
    public static HostAvatarState? ReadAvatarSection(string text, string keyword)
    {
        foreach (var section in RelayText.Sections(text))
        {
            var items = RelayText.Items(section);
            if (!RelayText.Is(items[0], keyword)) continue;
            return items.Length > 3 ? ReadAvatar(items).Avatar : null;
        }
        return null;
    }

    private static (HostAvatarState? Avatar, bool Complete) ReadAvatar(string[] items)
    {
        if (!RelayText.TryFloat(items[1], out var x) || !RelayText.TryFloat(items[2], out var y)) return (null, false);
        var heading = items[3].Trim();
        if (items.Length <= 4) return (new HostAvatarState(x, y, heading, null, false), true);
        if (!RelayText.TryFloat(items[4], out var speed)) return (new HostAvatarState(x, y, heading, null, false), false);
        var dead = items.Length > 5 && RelayText.Is(items[5], DieMark);
        return (new HostAvatarState(x, y, heading, speed, dead), true);
    }

    private static bool ReadEnemies(string[] items, List<HostEnemyState?> into)
    {
        for (var i = 1; i < items.Length; i++)
        {
            var f = RelayText.Fields(items[i]);
            if (f.Length < 2)
            {
                into.Add(null);
                continue;
            }
            if (!RelayText.TryFloat(f[0], out var x) || !RelayText.TryFloat(f[1], out var y)) return false;
            into.Add(new HostEnemyState(x, y, f.Length > 2 ? f[2].Trim() : null));
        }
        return true;
    }
}

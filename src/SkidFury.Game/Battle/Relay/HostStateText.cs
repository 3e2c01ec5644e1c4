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
    public static string WriteFromObjects(float x, float y, string heading, float speed, bool dead, IReadOnlyList<GameObject?> enemies) =>
        BuildFromObjects(x, y, heading, speed, dead, enemies).ToString();

    /// <summary>
    /// As <see cref="WriteFromObjects"/>, left in the thread's kept builder (<see cref="RelayText.Builder"/>): the host
    /// sends it every few frames. Send it before building the next message.
    /// </summary>
    public static StringBuilder BuildFromObjects(float x, float y, string heading, float speed, bool dead, IReadOnlyList<GameObject?> enemies)
    {
        var text = Avatar(x, y, heading, speed, dead);
        for (var i = 0; i < enemies.Count; i++)
        {
            text.Append('+');
            if (enemies[i] is { IsDestroyed: false } enemy) AppendEnemy(text, enemy.Position.X, enemy.Position.Y, enemy.Name);
        }
        return RelayText.Dotted(text);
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
    public static HostState Read(string text) => Read(text, new List<HostEnemyState?>());

    /// <summary>As <see cref="Read(string)"/>, the enemies put into <paramref name="enemies"/> (emptied first): a guest reads a state every few frames.</summary>
    public static HostState Read(string text, List<HostEnemyState?> enemies)
    {
        enemies.Clear();
        HostAvatarState? avatar = null;
        bool seenAvatar = false, seenEnemies = false;
        foreach (var range in text.AsSpan().Split(RelayText.Section))
        {
            var section = text.AsSpan()[range];
            var keyword = RelayText.Piece(section, RelayText.Item, 0);
            // The first section of each name counts; the host writes each once.
            if (!seenAvatar && RelayText.Is(keyword, AvatarKeyword))
            {
                seenAvatar = true;
                if (RelayText.Count(section, RelayText.Item) <= 3) continue;
                var (read, complete) = ReadAvatar(section);
                avatar = read;
                if (!complete) return new HostState(avatar, enemies, ReadToEnd: false);
            }
            else if (!seenEnemies && RelayText.Is(keyword, EnemyKeyword))
            {
                seenEnemies = true;
                if (!ReadEnemies(section, enemies)) return new HostState(avatar, enemies, ReadToEnd: false);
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
        foreach (var range in text.AsSpan().Split(RelayText.Section))
        {
            var section = text.AsSpan()[range];
            if (!RelayText.Is(RelayText.Piece(section, RelayText.Item, 0), keyword)) continue;
            return RelayText.Count(section, RelayText.Item) > 3 ? ReadAvatar(section).Avatar : null;
        }
        return null;
    }

    private static (HostAvatarState? Avatar, bool Complete) ReadAvatar(ReadOnlySpan<char> section)
    {
        var items = RelayText.Count(section, RelayText.Item);
        if (!RelayText.TryFloat(RelayText.Piece(section, RelayText.Item, 1), out var x) || !RelayText.TryFloat(RelayText.Piece(section, RelayText.Item, 2), out var y))
            return (null, false);
        var heading = RelayText.Token(RelayText.Piece(section, RelayText.Item, 3).Trim());
        if (items <= 4) return (new HostAvatarState(x, y, heading, null, false), true);
        if (!RelayText.TryFloat(RelayText.Piece(section, RelayText.Item, 4), out var speed)) return (new HostAvatarState(x, y, heading, null, false), false);
        var dead = items > 5 && RelayText.Is(RelayText.Piece(section, RelayText.Item, 5), DieMark);
        return (new HostAvatarState(x, y, heading, speed, dead), true);
    }

    private static bool ReadEnemies(ReadOnlySpan<char> section, List<HostEnemyState?> into)
    {
        var first = true;
        foreach (var range in section.Split(RelayText.Item))
        {
            // The keyword.
            if (first)
            {
                first = false;
                continue;
            }
            var item = section[range];
            var fields = RelayText.Count(item, RelayText.Field);
            if (fields < 2)
            {
                into.Add(null);
                continue;
            }
            if (!RelayText.TryFloat(RelayText.Piece(item, RelayText.Field, 0), out var x) || !RelayText.TryFloat(RelayText.Piece(item, RelayText.Field, 1), out var y))
                return false;
            into.Add(new HostEnemyState(x, y, fields > 2 ? RelayText.Token(RelayText.Piece(item, RelayText.Field, 2).Trim()) : null));
        }
        return true;
    }
}

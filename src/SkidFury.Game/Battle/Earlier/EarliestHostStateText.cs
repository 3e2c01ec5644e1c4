namespace SkidFury.Game.Battle;

/// <summary>
/// The earliest generation's host state text, read by its guest: "#" tag "-" x "-" y "-" heading (or "die"),
/// then "#", a leading item and "+" x "-" y per host enemy in creation order. Its writer is the host's, which
/// this system does not carry.
/// </summary>
public static class EarliestHostStateText
{
    public const string DieMark = "die";

    /// <summary>
    /// Section 1's second and third fields are the host's position, its fourth the heading or the death mark;
    /// in section 2 the item after the leading one at place i + 1 is enemy i. Reading stops at the first number
    /// that does not read; an enemy item of fewer than two fields changes nothing.
    /// </summary>
    public static HostState Read(string text)
    {
        var sections = RelayText.Sections(text);
        var enemies = new List<HostEnemyState?>();
        HostAvatarState? host = null;
        if (sections.Length > 1)
        {
            var f = RelayText.Fields(sections[1]);
            if (f.Length > 3)
            {
                if (!RelayText.TryFloat(f[1], out var x) || !RelayText.TryFloat(f[2], out var y)) return new HostState(null, enemies, ReadToEnd: false);
                var heading = f[3].Trim();
                host = new HostAvatarState(x, y, heading, null, heading == DieMark);
            }
        }
        if (sections.Length > 2)
        {
            var items = RelayText.Items(sections[2]);
            for (var i = 1; i < items.Length; i++)
            {
                var f = RelayText.Fields(items[i]);
                if (f.Length < 2)
                {
                    enemies.Add(null);
                    continue;
                }
                if (!RelayText.TryFloat(f[0], out var x) || !RelayText.TryFloat(f[1], out var y)) return new HostState(host, enemies, ReadToEnd: false);
                enemies.Add(new HostEnemyState(x, y, null));
            }
        }
        return new HostState(host, enemies, ReadToEnd: true);
    }
}

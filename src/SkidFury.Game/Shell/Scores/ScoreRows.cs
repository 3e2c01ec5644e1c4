using System.Globalization;
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;

namespace SkidFury.Game.Shell;

/// <summary>The lines of a board's top: place and name on the left, the score (a race's time) on the right, the player's own in gold.</summary>
public sealed class ScoreRows
{
    public const int Count = 5;
    public const string Mark = "▸ ";

    private readonly List<(Label Name, Label Score)> _rows = new();

    /// <summary>Rows of <paramref name="width"/> layout heights from <paramref name="top"/> down, <paramref name="step"/> apart.</summary>
    public ScoreRows(GameWorld world, GameObject parent, string name, float width, float top, float step, float font)
    {
        for (var i = 0; i < Count; i++)
        {
            var y = top - i * step;
            var left = ScreenKit.Label(world, parent, $"{name}_name_{i}", "", new(width * 0.68f, step), new(-width * 0.16f, y), font, HorizontalAlign.Left);
            var right = ScreenKit.Label(world, parent, $"{name}_value_{i}", "", new(width * 0.3f, step), new(width * 0.35f, y), font, HorizontalAlign.Right);
            _rows.Add((left, right));
        }
    }

    /// <summary>The lines on show, "1. name score" each, the player's own starting with <see cref="Mark"/>.</summary>
    public IEnumerable<string> Shown => _rows.Where(r => r.Name.gameObject.ActiveSelf).Select(r => r.Name.Text + " " + r.Score.Text);

    public void Fill(string kind, IReadOnlyList<ScoreEntry> top, string? mine = null)
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            var (n, s) = _rows[i];
            var has = i < top.Count;
            n.gameObject.SetActive(has);
            s.gameObject.SetActive(has);
            if (!has) continue;
            var entry = top[i];
            var own = mine is not null && entry.Name == mine;
            n.Text = string.Create(CultureInfo.InvariantCulture, $"{(own ? Mark : "")}{i + 1}. {entry.Name}");
            s.Text = ScoreText.Value(kind, entry.Score);
            n.Color = s.Color = own ? Palette.Sun : Palette.Snow;
        }
    }

    public void Clear() => Fill("", Array.Empty<ScoreEntry>());
}

using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>A sprite set made in code: its name, the size it is drawn at (pixels per unit, or pixels) and its drawing.</summary>
public readonly record struct ArtSet(string Name, float Size, Func<Sprite[]> Draw)
{
    /// <summary>A set of one sprite.</summary>
    public static ArtSet One(string name, float size, Func<Sprite> draw) => new(name, size, () => new[] { draw() });
}

namespace SkidFury.Engine;

/// <summary>Draws a sprite at its object's world position, scale, rotation and flip. Higher <see cref="Order"/> draws on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color32 Color { get; set; } = Color32.White;

    public int Order { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>
    /// The part of the sprite's height drawn, from its bottom edge (0 to 1). Whatever is always drawn over the
    /// rest can leave it out, so a software renderer does not fill those pixels twice.
    /// </summary>
    public float ShownFromBottom
    {
        get => _shownFromBottom;
        set => _shownFromBottom = Math.Clamp(value, 0f, 1f);
    }

    private float _shownFromBottom = 1f;
}

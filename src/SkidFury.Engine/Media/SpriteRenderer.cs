namespace SkidFury.Engine;

/// <summary>Draws a sprite at its object's world position, scale, rotation and flip. Higher <see cref="Order"/> draws on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color32 Color { get; set; } = Color32.White;

    public int Order { get; set; }

    public bool Visible { get; set; } = true;
}

namespace SkidFury.Engine.UI;

/// <summary>A sprite stretched over its element's rect (or a plain colour when there is no sprite).</summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }

    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Keep the sprite's proportions inside the rect.</summary>
    public bool PreserveAspect { get; set; }
}

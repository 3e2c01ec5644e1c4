using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>The collection's own icon for the desktop's launchers: the racing tile with a lit bomb over the speed lines.</summary>
public static class AppIconArt
{
    /// <summary>The sides it is drawn at for the desktop's icon themes.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [64, 128, 256, 512];

    /// <summary>The icon <paramref name="pixels"/> wide, its shapes drawn at that size rather than scaled up from a smaller one.</summary>
    public static Sprite Draw(int pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels, 16);
        var canvas = UiArt.MotorbikeTile(pixels);
        UiArt.Bomb(canvas, 30, 40, 12, pixels / (float)UiArt.IconPixels);
        return canvas.ToSprite("app_icon");
    }
}

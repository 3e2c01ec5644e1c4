using System.Numerics;
using Raylib_cs;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using Image = SkidFury.Engine.UI.Image;

namespace SkidFury.Desktop;

/// <summary>
/// Records the draw calls of a world as it stands: the camera's background, world sprites under the camera,
/// the UI on top, and an advert over everything. It only reads state; stepping is the host's business,
/// issuing the calls <see cref="DrawnFrame"/>'s.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>How far a pressed button with a face sinks, in pixels.</summary>
    public const float PressDepth = 2f;

    private static readonly Color NoCameraBackground = new(18, 20, 28, 255);

    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly AdOverlayRenderer _ads;
    private readonly DrawList _draw;
    /// <summary>
    /// Refilled on each pass and kept as fields so that their storage is reused from frame to
    /// frame; the contents mean nothing between calls.
    /// </summary>
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<GameObject> _ui = new();

    public SceneRenderer(TextureCache textures, TextRenderer text, DrawList draw)
    {
        _textures = textures;
        _text = text;
        _draw = draw;
        _ads = new AdOverlayRenderer(text, draw);
    }

    /// <summary>
    /// Without a main camera the world sprites are skipped, but the UI and the advert are still
    /// recorded over the fallback background.
    /// </summary>
    public void Record(GameWorld world)
    {
        var camera = world.MainCamera;
        _draw.Clear(camera is null ? NoCameraBackground : camera.Background.ToRaylib(), world.Screen.Width, world.Screen.Height);
        if (camera is not null) DrawWorldSprites(world, camera);
        DrawUi(world);
        _ads.Draw(world);
        // Must stay after the passes above, which fetch textures from the cache for this frame.
        _textures.EndFrame();
    }

    private void DrawWorldSprites(GameWorld world, Camera camera)
    {
        _sprites.Clear();
        foreach (var obj in world.Objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy || obj.GetComponent<RectTransform>() is not null) continue;
            foreach (var r in obj.GetComponents<SpriteRenderer>())
                if (r.Visible && r.Sprite is not null) _sprites.Add(r);
        }
        if (_sprites.Count == 0) return;

        var pixelsPerUnit = 1f / camera.UnitsPerPixel;
        var roll = camera.gameObject.Rotation;
        var screen = world.Screen;
        // Stable: renderers of one object keep the order they were added in.
        foreach (var r in _sprites.OrderBy(r => r.Order).ThenBy(r => r.gameObject.Id))
        {
            var sprite = r.Sprite!;
            var obj = r.gameObject;
            var scale = obj.WorldScale;
            var w = sprite.Width / sprite.PixelsPerUnit * MathF.Abs(scale.X) * pixelsPerUnit;
            var h = sprite.Height / sprite.PixelsPerUnit * MathF.Abs(scale.Y) * pixelsPerUnit;
            if (w < 0.05f || h < 0.05f) continue;
            var centre = camera.WorldToScreen(obj.Position);
            var reach = (w + h) / 2;
            if (centre.X + reach < 0 || centre.Y + reach < 0 || centre.X - reach > screen.Width || centre.Y - reach > screen.Height) continue;

            var flipX = obj.FlipX ^ (scale.X < 0);
            var flipY = scale.Y < 0;
            // Only the lower part shown: fewer rows of the texture, and of the quad about the same centre.
            var shown = r.ShownFromBottom;
            if (shown <= 0) continue;
            var rows = sprite.Height * shown;
            var source = new Rectangle(0, flipY ? 0 : sprite.Height - rows, flipX ? -sprite.Width : sprite.Width, flipY ? -rows : rows);
            var dest = new Rectangle(centre.X, centre.Y, w, h * shown);
            // The engine turns counter-clockwise with y up; Raylib turns clockwise with y down.
            var texture = _textures.Get(sprite, out var opaque, out var texelRows);
            _draw.Texture(texture, opaque, source, dest, new Vector2(w / 2, h * shown - h / 2), roll - obj.Rotation, r.Color.ToRaylib(), texelRows);
        }
    }

    private void DrawUi(GameWorld world)
    {
        UiLayout.FillDrawOrder(world, _ui);
        Rectangle? scissor = null;
        foreach (var obj in _ui)
        {
            if (obj.IsDestroyed) continue;
            var clip = ClipOf(obj);
            if (clip is { } c && (c.Width <= 0 || c.Height <= 0)) continue;
            if (!SameRect(clip, scissor))
            {
                if (scissor is not null) _draw.EndScissor();
                if (clip is { } r) _draw.BeginScissor((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                scissor = clip;
            }

            var s = UiLayout.RectOf(obj);
            var rect = new Rectangle(s.X, s.Y + PressOffset(obj), s.Width, s.Height);
            if (clip is { } k && !Overlaps(rect, k)) continue;
            DrawElement(obj, rect, clipped: clip is not null);
        }
        if (scissor is not null) _draw.EndScissor();
    }

    private void DrawElement(GameObject obj, Rectangle rect, bool clipped)
    {
        var button = obj.GetComponent<Button>();
        var live = button is { Interactable: true };
        var pressed = live && button!.IsPressed;
        var hovered = live && !pressed && button!.IsHovered;

        if (obj.GetComponent<Veil>() is { } veil)
            _draw.Rect(new Rectangle(0, 0, obj.World.Screen.Width, obj.World.Screen.Height), veil.Color.ToRaylib());
        if (obj.GetComponent<Image>() is { } image)
            DrawImage(image, rect, pressed, hovered);
        else if (live && button!.Visible && button.OnClick.Count > 0 && (pressed || hovered))
            DrawHighlight(rect, pressed);

        foreach (var label in obj.GetComponents<Label>())
            // What scrolls inside a clip may leave the window; anything else keeps its text on screen.
            _text.Draw(label, rect, ScaleOf(obj), clipped ? null : new Rectangle(0, 0, obj.World.Screen.Width, obj.World.Screen.Height));
        if (live && button!.IsFocused) DrawFocusRing(rect);
    }

    /// <summary>A bright rounded frame just outside the button: the one the keyboard and pad act on.</summary>
    private void DrawFocusRing(Rectangle rect)
    {
        var grow = Math.Max(3f, Math.Min(rect.Width, rect.Height) * 0.06f);
        var ring = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2 * grow, rect.Height + 2 * grow);
        var shortSide = Math.Min(ring.Width, ring.Height);
        if (shortSide <= 0) return;
        // Raylib takes roundness as a fraction of half the short side, so this yields a corner
        // radius of at most 20 pixels: a short side of 80 gives 0.5.
        var roundness = Math.Clamp(2 * Math.Min(20f, shortSide / 2) / shortSide, 0, 1);
        _draw.RoundedLines(ring, roundness, 12, Math.Max(2f, grow * 0.8f), new Color(255, 214, 64, 255));
    }

    private void DrawImage(Image image, Rectangle rect, bool pressed, bool hovered)
    {
        var tint = image.Color.ToRaylib();
        if (pressed) tint = tint.Scale(0.8f);
        var sprite = image.Sprite;
        if (sprite is null)
        {
            _draw.Rect(rect, hovered ? tint.Lighten(0.15f) : tint);
            return;
        }

        var texture = _textures.Get(sprite, out var opaque, out var rows);
        var glow = new Color(255, 255, 255, (int)(38 * tint.A / 255f));
        if (sprite.Slice > 0)
        {
            var slice = Math.Min(sprite.Slice, Math.Min((sprite.Width - 1) / 2, (sprite.Height - 1) / 2));
            var whole = new Rectangle(0, 0, sprite.Width, sprite.Height);
            _draw.NPatch(texture, opaque, whole, slice, rect, tint);
            if (!hovered) return;
            // Adds a little of the image's own colour on top: lighter without washing out transparent parts.
            _draw.BeginAdditive();
            _draw.NPatch(texture, opaque, whole, slice, rect, glow);
            _draw.EndAdditive();
            return;
        }

        var dest = image.PreserveAspect ? Fit(rect, sprite.Width, sprite.Height) : rect;
        var source = new Rectangle(0, 0, sprite.Width, sprite.Height);
        _draw.Texture(texture, opaque, source, dest, Vector2.Zero, 0, tint, rows);
        if (!hovered) return;
        _draw.BeginAdditive();
        _draw.Texture(texture, opaque, source, dest, Vector2.Zero, 0, glow, rows);
        _draw.EndAdditive();
    }

    private void DrawHighlight(Rectangle rect, bool pressed)
    {
        var shortSide = Math.Min(rect.Width, rect.Height);
        if (shortSide <= 0) return;
        var radius = Math.Min(18f, shortSide / 2);
        _draw.RoundedRect(rect, Math.Clamp(2 * radius / shortSide, 0, 1), 12, new Color(255, 255, 255, pressed ? 46 : 26));
    }

    /// <summary>The largest rect of the sprite's proportions centred inside <paramref name="rect"/>.</summary>
    public static Rectangle Fit(Rectangle rect, int width, int height)
    {
        // The tighter axis sets the scale: a 50 by 50 sprite in a 200 by 100 rect gets 2, not 4,
        // and is drawn 100 by 100 with 50 pixels free on either side.
        var k = Math.Min(rect.Width / width, rect.Height / height);
        var w = width * k;
        var h = height * k;
        return new Rectangle(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }

    /// <summary>The intersection of the rects of every clipping element above this one, or null.</summary>
    private static Rectangle? ClipOf(GameObject obj)
    {
        Rectangle? clip = null;
        // Starts at the parent, so an element's own Clip flag affects its descendants but not
        // itself.
        for (var p = obj.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<RectTransform>() is not { Clip: true }) continue;
            var s = UiLayout.RectOf(p);
            var r = new Rectangle(s.X, s.Y, s.Width, s.Height);
            clip = clip is { } c ? Intersect(c, r) : r;
        }
        return clip;
    }

    /// <summary>Vertical scale an element inherits, as the layout applies it (through UI elements only).</summary>
    private static float ScaleOf(GameObject obj)
    {
        var scale = 1f;
        // The element's own scale always counts; ancestors without a RectTransform are passed
        // over, but the walk goes on above them.
        for (var p = obj; p is not null; p = p.Parent)
            if (p == obj || p.GetComponent<RectTransform>() is not null) scale *= MathF.Abs(p.LocalScale.Y);
        return scale;
    }

    // A pressed button with a face sinks, and what it holds (its text) sinks with it.
    private static float PressOffset(GameObject obj)
    {
        // Returns at the first match, so nested pressed buttons do not add up their offsets.
        for (var p = obj; p is not null; p = p.Parent)
            if (p.GetComponent<Button>() is { Interactable: true, IsPressed: true } && p.GetComponent<Image>() is not null)
                return PressDepth;
        return 0;
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        // Disjoint rects give a zero size instead of a negative one, and DrawUi skips elements
        // whose clip is empty. That differs from a null clip, which means unclipped.
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Strict comparisons: rects that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool SameRect(Rectangle? a, Rectangle? b) =>
        a is null ? b is null : b is not null && a.Value.X == b.Value.X && a.Value.Y == b.Value.Y && a.Value.Width == b.Value.Width && a.Value.Height == b.Value.Height;
}

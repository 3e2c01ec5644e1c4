using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkidFury.Engine;

namespace SkidFury.Desktop;

/// <summary>
/// The stepper's "draw now": records the world's draw calls and, when they differ from the frame before (or
/// a texture changed, the window changed size or was invalidated), begins the frame and issues them without
/// what is covered, timing the draw alone (the swap and its wait for the display come later). A frame with
/// the same calls is left undrawn: the window still shows it, and the host skips the swap. One instance, so
/// drawing allocates nothing per frame.
/// </summary>
internal sealed class DrawnFrame
{
    /// <summary>An unchanged picture is still drawn again this often, so a window whose contents the system lost is soon repainted.</summary>
    public const int RedrawEveryFrames = 30;

    private readonly GameWorld _world;
    private readonly SceneRenderer _renderer;
    private readonly DrawList _draw;
    private readonly TextureCache _textures;
    private readonly bool _skipUnchanged;
    private readonly StaticLayer _layer;
    private readonly List<DrawCommand> _shown = new();
    private readonly List<(float Top, float Bottom)> _hidden = new();
    private readonly List<DrawCommand> _visible = new();
    private readonly List<Rectangle> _drawnAreas = new();
    private long _uploadsSeen = -1;
    private ScreenMetrics? _screenSeen;
    private int _undrawn;
    private bool _invalid = true;

    public DrawnFrame(GameWorld world, SceneRenderer renderer, DrawList draw, TextureCache textures, StaticLayer layer, bool skipUnchanged = true)
    {
        _layer = layer;
        _skipUnchanged = skipUnchanged;
        _world = world;
        _renderer = renderer;
        _draw = draw;
        _textures = textures;
        Draw = DrawNow;
    }

    public Action Draw { get; }

    /// <summary>The screen the last frame showed.</summary>
    public string Screen { get; private set; } = "";

    public TimeSpan DrawTime { get; private set; }

    /// <summary>The last frame was drawn (begun, so the host ends it with a swap); false when it showed nothing new.</summary>
    public bool Drawn { get; private set; }

    /// <summary>The next frame is drawn whatever it holds (the window lost or regained focus, say).</summary>
    public void Invalidate() => _invalid = true;

    /// <summary>Draws the last frame's calls again, for a frame left undrawn that must be read back.</summary>
    public void Redraw()
    {
        if (Drawn) return;
        Raylib.BeginDrawing();
        DrawList.Replay(CollectionsMarshal.AsSpan(_shown));
        Drawn = true;
    }

    private void DrawNow()
    {
        var started = Stopwatch.GetTimestamp();
        _draw.BeginFrame();
        _renderer.Record(_world);
        var screen = _world.Screen;
        var unchanged = _skipUnchanged && !_invalid && _undrawn < RedrawEveryFrames && _draw.SameAsPrevious()
            && _textures.Uploads == _uploadsSeen && screen == _screenSeen;
        (_uploadsSeen, _screenSeen, _invalid) = (_textures.Uploads, screen, false);
        if (unchanged)
        {
            _undrawn++;
            Drawn = false;
        }
        else
        {
            _undrawn = 0;
            Occlusion.Cull(_draw.Commands, screen.Width, screen.Height, _visible, _hidden);
            TexelBands.Split(CollectionsMarshal.AsSpan(_visible), _shown, _drawnAreas);
            Raylib.BeginDrawing();
            _layer.Draw(_shown, screen.Width, screen.Height, _textures.Uploads);
            Drawn = true;
        }
        DrawTime = Stopwatch.GetElapsedTime(started);
        Screen = _world.Screens.Current;
    }
}

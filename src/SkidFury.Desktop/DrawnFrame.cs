using System.Diagnostics;
using Raylib_cs;
using SkidFury.Engine;

namespace SkidFury.Desktop;

/// <summary>
/// The stepper's "draw now": begins the frame and draws the world, timing the draw calls alone (the
/// swap and its wait for the display come later). One instance, so drawing allocates nothing per frame.
/// </summary>
internal sealed class DrawnFrame
{
    private readonly GameWorld _world;
    private readonly SceneRenderer _renderer;

    public DrawnFrame(GameWorld world, SceneRenderer renderer)
    {
        _world = world;
        _renderer = renderer;
        Draw = DrawNow;
    }

    public Action Draw { get; }

    /// <summary>The screen the last frame showed.</summary>
    public string Screen { get; private set; } = "";

    public TimeSpan DrawTime { get; private set; }

    private void DrawNow()
    {
        var started = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _renderer.Draw(_world);
        DrawTime = Stopwatch.GetElapsedTime(started);
        Screen = _world.Screens.Current;
    }
}

using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Art;

namespace SkidFury.Game.Eggs;

/// <summary>
/// The red aiming line from the launch point to the pointer in the aiming band: while the button or finger
/// is held, and while a mouse hovers (the pointer moved with no button down). A finger moves the pointer
/// only while it touches, so on a touch screen the line still shows only while touching; every release
/// hides it until the pointer next moves or is pressed.
/// </summary>
public sealed class Draw_line : Behaviour
{
    private static readonly WorldSingleton<Draw_line> Instance = new();

    public static Draw_line? instances => Instance.Value;

    /// <summary>Pointer heights between these show the line.</summary>
    public const float BandLow = 5, BandHigh = 31;
    public const float Width = 0.1f;

    public GameObject? myLine;
    public Vector2 shooting_position = EggGrid.shooting_position;
    public bool mouse_press;

    private Vector2 _lastPointer;

    public override void OnCreate()
    {
        Instance.Claim(this);
        myLine = World.CreateObject("aim_line");
        myLine.AddComponent(new SpriteRenderer { Sprite = World.Sprites.Get(EggsArt.Line), Order = EggsArt.OrderLine });
        myLine.SetActive(false);
        _lastPointer = World.Input.Pointer;
    }

    public override void OnFrame()
    {
        var input = World.Input;
        var hovered = input.Pointer != _lastPointer;
        _lastPointer = input.Pointer;
        if (input.PrimaryPressed) mouse_press = true;
        if (input.PrimaryReleased)
        {
            myLine?.SetActive(false);
            mouse_press = false;
        }
        else if ((mouse_press || hovered) && Time.TimeScale > 0 && EggShot.Live?.Match is not { SettingOpen: true } && World.MainCamera is { } cam)
        {
            var p = cam.ScreenToWorld(input.Pointer);
            if (p.Y > BandLow && p.Y < BandHigh) ShowAim(new Vector2(p.X, p.Y));
        }
    }

    /// <summary>The segment from the launch point to a world point.</summary>
    public void ShowAim(Vector2 to)
    {
        if (myLine is null) return;
        var d = to - shooting_position;
        var length = d.Length();
        myLine.Position = new Vector3((shooting_position + to) / 2, 0);
        myLine.Rotation = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
        myLine.LocalScale = new Vector3(length, Width / EggsArt.LineWidth, 1);
        myLine.SetActive(true);
    }

    /// <summary>The line's end points while shown.</summary>
    public bool Shown => myLine is { ActiveSelf: true };
}

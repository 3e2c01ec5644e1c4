using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Art;

namespace SkidFury.Game.Racing;

/// <summary>
/// The control panel that rides with the camera: draws the six touch zones where the rider reads
/// them and lights the ones in use.
/// </summary>
public sealed class Motor_control : Behaviour
{
    private static readonly Color32 Idle = Color32.White.WithAlpha(120);
    private static readonly Color32 Lit = Color32.White;

    private readonly List<(RiderRequest Request, SpriteRenderer Pad)> _pads = new();

    /// <summary>The rider whose requests the pads show, handed over by the screen.</summary>
    public player_action? rider;

    public override void OnCreate()
    {
        var sprites = World.Sprites.LoadAll(RaceArt.ControlsSet);
        for (var i = 0; i < TouchZones.All.Length; i++)
        {
            var zone = TouchZones.All[i];
            var pad = World.CreateObject("zone_" + zone.Request, gameObject);
            var c = zone.Centre;
            pad.LocalPosition = new Vector3(c.X - RoadProjection.CentreX, c.Y, 0);
            var r = pad.AddComponent(new SpriteRenderer { Sprite = sprites[RaceArt.ControlIndex(zone.Request)], Order = RaceDepth.Controls, Color = Idle });
            _pads.Add((zone.Request, r));
        }
    }

    public override void OnFrame()
    {
        var used = rider?.last_requests ?? RiderRequest.None;
        foreach (var (request, pad) in _pads) pad.Color = (used & request) != 0 ? Lit : Idle;
    }
}

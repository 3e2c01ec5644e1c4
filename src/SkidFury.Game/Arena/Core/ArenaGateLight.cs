using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>Once the gate opens, a glowing portal is laid over it, so the open gate reads apart from the closed one.</summary>
public sealed class ArenaGateLight : Behaviour
{
    /// <summary>Template of the glow, set in the screen.</summary>
    public string glow = "";

    private bool _lit;

    public override void OnFrame()
    {
        if (_lit || ArenaSeat.Avatar is not { GateOpen: true, Tiles: { } tiles }) return;
        foreach (var tile in tiles)
        {
            if (tile.Name != ArenaTiles.GateOpen) continue;
            var light = World.Instantiate(glow);
            light.Position = tile.Position with { Z = 0 };
            _lit = true;
            return;
        }
    }
}

using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>A one-shot blast centre: on its first frame it leaves one centre piece named "bom_enemy" for 0.3 s and removes itself.</summary>
public sealed class bomb_enemy : Behaviour
{
    public const string PieceName = "bom_enemy";

    public string giua_anim = "";

    public override void OnFirstFrame()
    {
        var piece = World.Instantiate(giua_anim);
        piece.Position = gameObject.Position;
        piece.Rotation = 0;
        piece.Name = PieceName;
        Destroy(piece, 0.3f);
        Destroy(gameObject);
    }
}

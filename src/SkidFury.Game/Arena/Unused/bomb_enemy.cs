using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>A one-shot blast centre: on its first frame it leaves one centre piece named "bom_enemy" for 0.3 s and removes itself.</summary>
public sealed class bomb_enemy : Behaviour
{
    public const string PieceName = "bom_enemy";
    public const float PieceSeconds = 0.3f;

    public string giua_anim = "";

    public override void OnFirstFrame()
    {
        if (ArenaEffect.Spawn(World, giua_anim, gameObject.Position, 0, PieceSeconds) is { } piece) piece.Name = PieceName;
        Destroy(gameObject);
    }
}

using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Art;

/// <summary>
/// Templates and sets of the timed arena, drawn like the current arena's (see <see cref="ArenaArt"/>). Its
/// figure walks with the battle host's left and right sets, so all its sets are drawn for the host's scale.
/// <code>
/// template               object
/// Arena/conti_stone      stone block with the timed arena's tile rules (also brick, brick_off)
/// Arena/conti_enemy0..4  the arena's enemies with the timed arena's walk
/// Arena/conti_player     the timed arena's figure
/// Arena/conti_player_die the figure's death: it spins and shrinks into smoke
///
/// set              index  depicts
/// move_up          0–3    the figure walking up (as "MainGame_94" and "MainGame_78" walk left and right)
/// move_down        0–3    walking down
/// MainGame         0–1    standing
/// Main_resource    1      power-up "di_nhanh" uncovered: a lightning bolt on a mint card
///                  3      power-up "them_mang": a heart on a berry card
///                  49     power-up "bom_dai": a flame on an orange card
///                  51     power-up "them_bom": a bomb and a plus on a steel card
///                  87     the figure's immune pose (standing)
/// </code>
/// </summary>
public static class ArenaContiArt
{
    public const string Stone = "Arena/conti_stone";
    public const string Brick = "Arena/conti_brick";
    public const string BrickOff = "Arena/conti_brick_off";
    public const string Player = "Arena/conti_player";
    public const string PlayerDie = "Arena/conti_player_die";

    public static string Enemy(int kind) => "Arena/conti_enemy" + kind;

    /// <summary>Drawn for the battle host's scale, which the figure takes.</summary>
    public const float FigurePpu = BattleArt.HostAvatarPpu;
    public const float FigureScale = Battle.player_1_action.Scale;

    /// <summary>The last "Main_resource" index this arena shows.</summary>
    public const int LastMainIndex = player_action_conti.ImmuneSprite;

    public static void AddSprites(SpriteLibrary sprites, ArtCache art) => art.Offer(sprites,
        Walking(player_action_conti.MoveUp, ArenaCharacterArt.Facing.Up),
        Walking(player_action_conti.MoveDown, ArenaCharacterArt.Facing.Down),
        new ArtSet(player_action_conti.Standing, FigurePpu, () => ArenaCharacterArt.Stand(player_action_conti.Standing, FigurePpu)));

    private static ArtSet Walking(string set, ArenaCharacterArt.Facing facing) => new(set, FigurePpu, () => ArenaCharacterArt.Walk(set, facing, FigurePpu));

    /// <summary>This arena's looks in "Main_resource" (uncovered power-ups drawn for the tiles' scale).</summary>
    public static void AddMainLooks(Sprite[] main)
    {
        main[brick_manager_conti.FasterLook] = ArenaTileArt.Faster(ArenaArt.TilePpu);
        main[brick_manager_conti.ExtraLifeLook] = ArenaTileArt.ExtraLife(ArenaArt.TilePpu);
        main[brick_manager_conti.LongerBlastLook] = ArenaTileArt.LongerBlast(ArenaArt.TilePpu);
        main[brick_manager_conti.ExtraBombLook] = ArenaTileArt.ExtraBomb(ArenaArt.TilePpu);
        main[player_action_conti.ImmuneSprite] = ArenaCharacterArt.Stand("conti_immune", FigurePpu)[0];
    }

    public static void AddTemplates(Templates templates)
    {
        ArenaArt.AddTiles<brick_manager_conti>(templates, Stone, Brick, BrickOff);
        ArenaArt.AddEnemies<enemy_move_conti>(templates, Enemy);
        templates
            .Add(Player, w =>
            {
                var avatar = ArenaArt.Figure<player_action_conti>(w, player_action_conti.Standing);
                avatar.player_die_ani = PlayerDie;
                avatar.gameObject.LocalScale = new Vector3(FigureScale, FigureScale, 1);
                return avatar.gameObject;
            })
            .Add(PlayerDie, w =>
            {
                var o = w.CreateObject("player_die_ani");
                o.LocalScale = new Vector3(FigureScale, FigureScale, 1);
                o.AddComponent(new SpriteRenderer { Order = ArenaArt.OrderAvatar });
                o.AddComponent(new SpriteCycle { set = Battle.player_1_action.Dying, fps = 10, loop = false });
                return o;
            });
    }
}

using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>
/// "bomber_Bando_Play", the single-player arena: the camera over the grid, the floor, the match
/// controller, the desktop keys, the "joystick" and "putBomb" controls, the level generator with its
/// templates, the avatar in the start pocket, the open-gate glow, and the team panel objects.
/// </summary>
public static class bomber_Bando_Play
{
    /// <summary>Where the avatar starts: the lower-left corner of the start pocket.</summary>
    public static readonly Vector3 Start = new(1, 1, 0);

    public static void Build(GameWorld world)
    {
        var camera = ArenaStage.Camera(world);
        ArenaStage.Floor(world);

        var (controller, _, _) = ArenaStage.SinglePlayer<GamePlay_manager_bomb_new, bomber_gen_stone>(world, c =>
        {
            c.mainCamera = camera;
            ArenaHints(world)
                .Press("sound", (ArenaActions.Sound, "sound_Btn"))
                .Press("joystick size", (ArenaActions.Smaller, "go_small"), (ArenaActions.Bigger, "go_big"));
            ArenaStage.TouchControls(world, () => c.avatar?.DatBomb());
        }, ArenaArt.Player);

        var team = world.CreateObject("player_team");
        team.SetActive(false);
        controller.player_team = team;
        world.CreateObject("teamate");
    }

    /// <summary>The arena's hint, begun with what every arena's keys do: walk, bomb, pause.</summary>
    public static HudKeys ArenaHints(GameWorld world) =>
        HudKeys.Create(world, null)
            .Tell("walk", ArenaActions.Up, ArenaActions.Down, ArenaActions.Left, ArenaActions.Right)
            .Tell("bomb", ArenaActions.Bomb)
            .Tell("pause", ArenaActions.Pause);

    /// <summary>
    /// The camera's x: the arena centred in the room left between the joystick (lower left, at its
    /// default size) and the bomb button (lower right), so neither covers the start pocket.
    /// </summary>
    public static float CameraX(float w, float h, float size)
    {
        // Upright, the controls sit below the arena: it is simply centred.
        if (h > w) return ArenaGrid.cols / 2f;
        var pixelsPerUnit = h / 2 / size;
        var joystickEdge = (GamePlay_manager_bomb_new.DefaultJoystick(w, h) - w / 2) / pixelsPerUnit;
        var buttonEdge = (w / 2 - 0.2f * h) / pixelsPerUnit;
        return ArenaGrid.cols / 2f - (joystickEdge + buttonEdge) / 2;
    }

    /// <summary>The camera's y: the arena centred in the view below the head-up display's row.</summary>
    public static float CameraY(float size) => ArenaGrid.rows / 2f + 0.08f * size;
}

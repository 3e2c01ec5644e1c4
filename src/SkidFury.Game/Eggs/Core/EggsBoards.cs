using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Eggs;

/// <summary>What both egg modes show the same way: the round buttons, the veil, the help offer and boards of stacked buttons.</summary>
public static class EggsBoards
{
    public const float IconSize = 0.09f;
    private static readonly Vector2 ButtonSize = new(0.3f, 0.1f);
    private const float ButtonStep = 0.13f;

    /// <summary>The pause and sound buttons in the top right corner; returns the sound button.</summary>
    public static GameObject RoundButtons(GameWorld world, GameObject? root, Action pause, Action mute)
    {
        ScreenKit.Icon(world, root, "go_setting", world.Sprites.Get(SoundSwitch.IconSet, 4), IconSize, new Vector2(-0.07f, -0.07f), pause, Anchor.TopRight);
        return ScreenKit.Icon(world, root, "sound_Btn", world.Sprites.Get(SoundSwitch.IconSet, 0), IconSize, new Vector2(-0.18f, -0.07f), mute, Anchor.TopRight);
    }

    /// <summary>The egg shooter's hint, begun with what its own keys do: aim, shoot, pause.</summary>
    public static HudKeys Hints(GameWorld world, GameObject? root) =>
        HudKeys.Create(world, root)
            .Tell("aim", EggsActions.Left, EggsActions.Right)
            .Tell("shoot", EggsActions.Shoot)
            .Tell("pause", EggsActions.Pause);

    /// <summary>A dark veil over the field behind a board, so nothing under it can be pressed.</summary>
    public static GameObject Shade(GameWorld world, GameObject? root)
    {
        var shade = Ui.Element(world, "blackGround", root, Ui.FullScreen);
        shade.AddComponent(new Image { Sprite = world.Sprites.Get(EggsArt.Shade) });
        shade.AddComponent(new Button { Interactable = false });
        return shade;
    }

    public static GameObject HelpBoard(GameWorld world, GameObject? root, string question, Action no, Action yes)
    {
        var board = ScreenKit.Board(world, root, "rewardHelp_board", null, new Vector2(0.7f, 0.5f));
        ScreenKit.Label(world, board, "help_text", question, new Vector2(0.62f, 0.2f), new Vector2(0, 0.1f), 0.04f, color: Palette.Sun);
        ScreenKit.Button(world, board, "reward_no", "No", ButtonSize, new Vector2(-0.17f, -0.1f), no).AsCancel();
        ScreenKit.Button(world, board, "reward_yes", "Watch", ButtonSize, new Vector2(0.17f, -0.1f), yes);
        return board;
    }

    /// <summary>The pause board: Continue (the back key's), Restart, Options, then the mode's own ways out.</summary>
    public static GameObject SettingBoard(GameWorld world, GameObject? root, Action resume, Action restart, params (string Name, string Text, Action Click)[] ways)
    {
        var options = OptionsBoard.Create(world, root);
        var buttons = new (string, string, Action)[] { ("go_continue", "Continue", resume), ("go_restart_p", "Restart", restart), ("go_options", "Options", options.Open) };
        var all = buttons.Concat(ways).ToArray();
        var height = 0.4f + ButtonStep * (all.Length - 1);
        var board = ScreenKit.Board(world, root, "setting", "Paused", new Vector2(0.7f, height));
        Stack(board, height / 2 - 0.22f, all, cancel: 0);
        return board;
    }

    /// <summary>Buttons stacked down the middle of a board from <paramref name="top"/>; the one at <paramref name="cancel"/> takes the back key.</summary>
    public static void Stack(GameObject board, float top, (string Name, string Text, Action Click)[] buttons, int cancel)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, text, click) = buttons[i];
            var b = ScreenKit.Button(board.World, board, name, text, ButtonSize, new Vector2(0, top - i * ButtonStep), click);
            if (i == cancel) b.AsCancel();
        }
    }
}

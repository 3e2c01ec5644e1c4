/*
 * Opens the life-offer board on three arena screens and holds them to one shared look and
 * behaviour. Screens supplies the names, Open turns a name into a running game with its board, and
 * the single test checks text, button order, the cancel flag and layout.
 */
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Arena;

public class ArenaHelpBoardTests
{
    public static TheoryData<string> Screens() => ["current", "earlier", "timed"];

    /// <summary>
    /// The last arm takes "timed" and also any name not listed above it, so a new screen needs its
    /// own arm.
    /// </summary>
    private static (HeadlessGame Game, GameObject Board) Open(string screen) => screen switch
    {
        "current" => (ArenaGame.Open(), ArenaGame.Controller.rewardHelp_board!),
        "earlier" => (ClassicArenaGame.Open(), ClassicArenaGame.Controller.rewardHelp_board!),
        _ => (ContiGame.Open(), ContiGame.Controller.rewardHelp_board!),
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_arena_offers_a_life_the_same_way_cancel_on_the_left_and_taking_the_back_key(string screen)
    {
        var (game, board) = Open(screen);
        // The game arrives inside a tuple, so this line is what disposes it when the test ends.
        using var _ = game;
        board.SetActive(true);

        Assert.Equal("rewardHelp_board", board.Name);
        Assert.Equal("Watch video to get 1 life", Ui.LabelOf(board.FindChild("win go_lbl")!)?.Text);
        var buttons = board.Children.Where(c => c.GetComponent<Button>() is not null).ToList();
        Assert.Equal(["Cancel", "OK"], buttons.Select(b => Ui.LabelOf(b)!.Text));
        // Both buttons carry the same object name, so only the label and the Cancel flag tell them
        // apart.
        Assert.All(buttons, b => Assert.Equal("reward Cancel", b.Name));
        Assert.True(buttons[0].GetComponent<Button>()!.Cancel);
        Assert.False(buttons[1].GetComponent<Button>()!.Cancel);
        var (cancel, ok) = (UiLayout.RectOf(buttons[0]), UiLayout.RectOf(buttons[1]));
        Assert.Equal((cancel.Width, cancel.Height), (ok.Width, ok.Height));
        Assert.True(cancel.X + cancel.Width < ok.X);
        var frame = UiLayout.RectOf(board);
        Assert.All([cancel, ok], r => Assert.True(r.X > frame.X && r.X + r.Width < frame.X + frame.Width));
    }
}

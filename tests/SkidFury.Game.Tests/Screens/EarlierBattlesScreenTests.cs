/*
 * Opens the earlier battles screen from the classic menu by its button, compares the texts shown
 * with the constants of the screen's own class, and leaves with Escape. The visible wording is
 * thereby checked in one place, while the title is spelled out here.
 */
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Screens;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Screens;

public sealed class EarlierBattlesScreenTests
{
    [Fact]
    public void The_earlier_battles_screen_tells_players_none_can_be_played_here_and_names_the_three_and_back_returns_to_classic()
    {
        using var game = GameFactory.Start();
        game.Step();
        game.World.Screens.LoadNow(ScreenNames.Classic);
        game.Step();
        game.Click("go_earlier_battle");
        Assert.Equal(ScreenNames.multi_list_battle_classic, game.CurrentScreen);

        // A missing object or label makes the test fail with a null reference here, before any
        // text is compared.
        string Text(string name) => Ui.LabelOf(game.Find(name)!)!.Text;
        Assert.Equal("Earlier battles", Text("title"));
        Assert.Equal(multi_list_battle_classic.Unplayable, Text("note_unplayable"));
        Assert.Equal(multi_list_battle_classic.Why, Text("note_why"));
        // Compares in order and in number, so generation_1 to generation_3 must match exactly
        // three entries of Lines.
        Assert.Equal(multi_list_battle_classic.Lines, new[] { 1, 2, 3 }.Select(i => Text("generation_" + i)));
        Assert.Equal(multi_list_battle_classic.PlayNow, Text("note_play"));
        // It speaks to players, not to whoever builds the game.
        Assert.DoesNotContain(game.World.FindAll<Label>(), l => l.gameObject.ActiveInHierarchy && l.Text.Contains("test", StringComparison.OrdinalIgnoreCase));
        // Nothing on it starts a battle: the only button goes back.
        Assert.Single(game.World.FindAll<Button>(), b => b.gameObject.ActiveInHierarchy && b.Interactable);

        game.PressKey(Key.Escape);
        game.Step();
        Assert.Equal(ScreenNames.Classic, game.CurrentScreen);
    }
}

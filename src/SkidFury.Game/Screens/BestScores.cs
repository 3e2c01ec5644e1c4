using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>"BestScores": the top 5 of every game, level and mode the services hold, a page of boards at a time; Back returns Home.</summary>
public static class BestScores
{
    public const string PreviousName = "scores_previous", NextName = "scores_next", BackName = "scores_back";

    /// <summary>Boards on a page: two rows of two.</summary>
    public const int PerPage = 4;

    private static readonly Vector2 CardSize = new(0.78f, 0.34f);

    public static void Build(GameWorld world)
    {
        ScreenKit.Camera(world);
        var root = ScreenKit.DefaultParent(world);
        ScreenKit.Backdrop(world, root);
        var list = ScreenKit.Controller<BestScoresList>(world, "BestScoresList");
        root = ScreenKit.MenuBody(world, root, new Vector2(1.65f, 1f));
        ScreenKit.Text(world, root, "scores_heading", "Best scores", 0.43f, 0.09f, Palette.Sun);
        var status = ScreenKit.Text(world, root, "scores_state", BestScoresList.LoadingText, 0f, 0.05f, Palette.Steel);
        var cards = new ScoreCard[PerPage];
        for (var i = 0; i < PerPage; i++)
            cards[i] = Card(world, root, i, new Vector2(i % 2 == 0 ? -0.41f : 0.41f, i < 2 ? 0.19f : -0.17f));
        var page = ScreenKit.Label(world, root, "scores_page", "", new(0.3f, 0.06f), new(0, -0.43f), 0.035f, color: Palette.Steel);
        var previous = ScreenKit.Button(world, root, PreviousName, "◂ Previous", new(0.3f, 0.08f), new(-0.5f, -0.43f), list.Previous, secondary: true);
        var next = ScreenKit.Button(world, root, NextName, "Next ▸", new(0.3f, 0.08f), new(0.5f, -0.43f), list.Next, secondary: true);
        ScreenKit.Button(world, root, BackName, "Back", new(0.3f, 0.08f), new(-0.5f, 0.43f), () => world.Screens.Load(ScreenNames.Home), secondary: true).AsCancel();
        list.Set(status, cards, page, previous, next);
    }

    private static ScoreCard Card(GameWorld world, GameObject root, int i, Vector2 at)
    {
        var card = ScreenKit.Place(world.CreateObject("scores_card_" + i, root), CardSize, at);
        card.AddComponent(new Engine.UI.Image { Sprite = world.Sprites.Get("ui_board") });
        var title = ScreenKit.Label(world, card, "card_title", "", new(0.72f, 0.06f), new(0, 0.125f), 0.038f, color: Palette.Sun);
        var rows = new ScoreRows(world, card, "card", 0.68f, 0.065f, 0.048f, 0.03f);
        card.SetActive(false);
        return new ScoreCard(card, title, rows);
    }
}

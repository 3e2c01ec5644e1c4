/*
 * Lays out the best scores screen and hands its parts to a BestScoresList, whose Previous and Next
 * methods the page buttons call. Build makes the list first, so the buttons can bind to it, and
 * passes it the labels, cards and buttons at the end through Set. The cards start hidden and
 * blank, and CardPlace works out each one's place from the screen's metrics and the card's index.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>"BestScores": the top 5 of every game, level and mode the services hold, a page of boards at a time; Back returns Home.</summary>
public static class BestScores
{
    public const string PreviousName = "scores_previous", NextName = "scores_next", BackName = "scores_back";

    /// <summary>Boards on a page: two rows of two.</summary>
    public const int PerPage = 4;

    /// <summary>
    /// In units of the layout height; CardPlace multiplies it by that height to get the card's
    /// size.
    /// </summary>
    private static readonly Vector2 CardSize = new(0.78f, 0.34f);

    public static void Build(GameWorld world)
    {
        ScreenKit.Camera(world);
        var root = ScreenKit.DefaultParent(world);
        ScreenKit.Backdrop(world, root);
        var list = ScreenKit.Controller<BestScoresList>(world, "BestScoresList");
        ScreenKit.Label(world, root, "scores_heading", "Best scores", new(0.8f, 0.1f), new(0, -0.07f), 0.07f, color: Palette.Sun, anchor: Anchor.Top);
        var status = ScreenKit.Label(world, root, "scores_state", BestScoresList.LoadingText, new(1.2f, 0.07f), Vector2.Zero, 0.04f, color: Palette.Steel);
        var cards = new ScoreCard[PerPage];
        for (var i = 0; i < PerPage; i++) cards[i] = Card(world, root, i);
        var page = ScreenKit.Label(world, root, "scores_page", "", new(0.3f, 0.06f), new(0, 0.07f), 0.035f, color: Palette.Steel, anchor: Anchor.Bottom);
        var previous = ScreenKit.Button(world, root, PreviousName, "◂ Previous", ButtonSize, new(0.2f, 0.07f), list.Previous, secondary: true, anchor: Anchor.BottomLeft);
        var next = ScreenKit.Button(world, root, NextName, "Next ▸", ButtonSize, new(-0.2f, 0.07f), list.Next, secondary: true, anchor: Anchor.BottomRight);
        ScreenKit.Button(world, root, BackName, "Back", ButtonSize, new(0.2f, -0.07f), () => world.Screens.Load(ScreenNames.Home), secondary: true, anchor: Anchor.TopLeft).AsCancel();
        // Comes last because it needs every element made above.
        list.Set(status, cards, page, previous, next);
    }

    private static readonly Vector2 ButtonSize = new(0.3f, 0.08f);

    // Between the title row and the page row: two columns of two on a wide window, one column of four on a tall one,
    // each card as large as its cell allows.
    private static UiPlacement CardPlace(ScreenMetrics m, int i)
    {
        var h = ScreenKit.LayoutHeight(m);
        // Height kept free at the top and again at the bottom; the heading and the page row sit at
        // 0.07, the middle of their bands.
        var band = 0.14f * h;
        // A square window counts as wide and gets two columns.
        var cols = m.Height > m.Width ? 1 : 2;
        // Whole-number division, so PerPage must stay even: with 5 cards and two columns, the
        // fifth would fall in a third row that the cell height leaves no room for.
        var rows = PerPage / cols;
        var cell = new Vector2(0.96f * m.Width / cols, (m.Height - 2 * band) / rows);
        // The tighter direction decides. With a 1600 by 900 window and h at 900, a cell is 768 by
        // 324 and a card 702 by 306, so width allows 1.05, height 0.995, and 0.995 is used.
        var scale = MathF.Min(0.96f * cell.X / (CardSize.X * h), 0.94f * cell.Y / (CardSize.Y * h));
        var (col, row) = (i % cols, i / cols);
        // Measured from the window's centre with y upwards, filling row by row: in that same
        // window card 0 lands at (-384, 162) and card 3 at (384, -162).
        var at = new Vector2(-0.48f * m.Width + cell.X * (col + 0.5f), m.Height / 2f - band - cell.Y * (row + 0.5f));
        return new UiPlacement(CardSize * h, at, scale);
    }

    private static ScoreCard Card(GameWorld world, GameObject root, int i)
    {
        // The layout function captures this method's own i, so each card keeps its index;
        // capturing Build's loop variable would leave them all sharing its final value.
        var card = Ui.Place(world.CreateObject("scores_card_" + i, root), m => CardPlace(m, i));
        card.AddComponent(new Image { Sprite = world.Sprites.Get("ui_board") });
        var title = ScreenKit.Label(world, card, "card_title", "", new(0.72f, 0.06f), new(0, 0.125f), 0.038f, color: Palette.Sun);
        var rows = new ScoreRows(world, card, "card", 0.68f, 0.065f, 0.048f, 0.03f);
        card.SetActive(false);
        return new ScoreCard(card, title, rows);
    }
}

/*
 * Fetches the score boards once and pages through them on a fixed set of cards. Set must hand over
 * the widgets before anything else runs; the first frame then starts the request, and OnFrame
 * polls it until the answer fills Boards. Show redraws everything from Boards and _at, so each
 * change to either is followed by a call to it.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Engine.UI;

namespace SkidFury.Game.Shell;

/// <summary>The best scores screen's controller: asks the services for every board once, then shows them a page at a time.</summary>
public sealed class BestScoresList : Behaviour
{
    public const string LoadingText = "Asking the score service…";
    public const string FailedText = "Could not reach the score service";
    public const string EmptyText = "No best scores yet";

    private Label _status = null!, _page = null!;
    private ScoreCard[] _cards = Array.Empty<ScoreCard>();
    private GameObject _previous = null!, _next = null!;
    private WebRequest? _request;
    /// <summary>
    /// Index of the first board on show, kept a multiple of the card count.
    /// </summary>
    private int _at;

    /// <summary>The boards read, in the services' order; null until they answer.</summary>
    public IReadOnlyList<ScoreTable>? Boards { get; private set; }

    public string Status => _status.Text;

    public int Page => _at / _cards.Length;

    /// <summary>
    /// Rounds up so a partly filled last page counts: 7 boards on 3 cards give (7 + 2) / 3 = 3.
    /// </summary>
    public int Pages => Boards is { Count: > 0 } b ? (b.Count + _cards.Length - 1) / _cards.Length : 0;

    public void Set(Label status, ScoreCard[] cards, Label page, GameObject previous, GameObject next)
    {
        (_status, _cards, _page, _previous, _next) = (status, cards, page, previous, next);
        Show();
    }

    public override void OnFirstFrame() => _request = World.Web.Get(ScoreUpload.BaseUrl(World));

    public override void OnFrame()
    {
        if (_request is not { IsDone: true } answer) return;
        // Dropping the request makes later frames return early, so the answer is handled once.
        _request = null;
        // Null covers both a failed fetch and an unreadable answer; only the latter is logged
        // below.
        Boards = answer.Succeeded ? ScoresJson.Boards(answer.Text) : null;
        if (Boards is null)
        {
            if (answer.Succeeded) World.LoggerFactory.CreateLogger<BestScoresList>().LogWarning("The score service's boards could not be read");
            _status.Text = FailedText;
        }
        else
        {
            _status.Text = Boards.Count == 0 ? EmptyText : "";
        }
        Show();
    }

    public void Next() => Turn(+1);

    public void Previous() => Turn(-1);

    private void Turn(int by)
    {
        if (Pages == 0) return;
        // Clamping stops at the ends: with 3 pages of 3 cards, Next on page index 2 keeps _at at
        // 6.
        _at = Math.Clamp(Page + by, 0, Pages - 1) * _cards.Length;
        Show();
    }

    private void Show()
    {
        var boards = Boards ?? Array.Empty<ScoreTable>();
        for (var i = 0; i < _cards.Length; i++)
        {
            var card = _cards[i];
            var has = _at + i < boards.Count;
            card.Box.SetActive(has);
            if (!has) continue;
            var board = boards[_at + i];
            card.Title.Text = ScoreText.Title(board.Kind);
            card.Rows.Fill(board.Kind, board.Top, GameOptions.ScoreName(Settings) is { Length: > 0 } mine ? mine : null);
        }
        _page.Text = Pages > 1 ? string.Create(CultureInfo.InvariantCulture, $"{Page + 1} / {Pages}") : "";
        _previous.SetActive(Pages > 1 && Page > 0);
        _next.SetActive(Pages > 1 && Page < Pages - 1);
    }
}

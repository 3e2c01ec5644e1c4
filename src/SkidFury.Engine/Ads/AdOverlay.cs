using System.Numerics;
using SkidFury.Engine.UI;

namespace SkidFury.Engine.Ads;

/// <summary>
/// The full-screen advert on show, over everything, taking all input while it is up. It counts its
/// creative's seconds in unscaled time; a rewarded one grants its reward only when the countdown has
/// run out. The close button works at any time (closing a rewarded one early forfeits the reward), and so
/// do the back and press keys of the menus.
/// Hosts draw it from <see cref="Layout"/>; the world steps it before the game sees input.
/// </summary>
public sealed class AdOverlay
{
    private Showing? _showing;

    public bool IsShowing => _showing is not null;

    public AdCreative? Creative => _showing?.Creative;

    public bool IsRewarded => _showing?.Rewarded ?? false;

    public float Elapsed => _showing?.Elapsed ?? 0;

    /// <summary>Seconds until the countdown runs out (0 once it has).</summary>
    public float Remaining => _showing is null ? 0 : Math.Max(0, _showing.Creative.Seconds - _showing.Elapsed);

    public bool RewardEarned => _showing?.Earned ?? false;

    public bool CloseHovered { get; private set; }

    /// <summary>Where the parts of the overlay sit on a screen of this size.</summary>
    public static (ScreenRect Close, ScreenRect Body) Layout(ScreenMetrics screen)
    {
        var unit = Math.Max(24, screen.Height * 0.09f);
        var margin = unit * 0.35f;
        var close = new ScreenRect(screen.Width - unit - margin, margin, unit, unit);
        var body = new ScreenRect(screen.Width * 0.15f, screen.Height * 0.25f, screen.Width * 0.7f, screen.Height * 0.5f);
        return (close, body);
    }

    /// <summary>Puts an advert up; false when one is already showing.</summary>
    internal bool Present(AdCreative creative, bool rewarded, IAdPresentation presentation)
    {
        if (_showing is not null) return false;
        _showing = new Showing(creative, rewarded, presentation);
        presentation.Opened();
        return true;
    }

    /// <summary>Closes the advert as its close button would.</summary>
    public void Close()
    {
        var showing = _showing;
        if (showing is null) return;
        _showing = null;
        CloseHovered = false;
        showing.Presentation.Closed();
    }

    /// <summary>Advances the countdown and handles the pointer; the game gets no input while this returns true.</summary>
    internal bool Update(float unscaledSeconds, InputState input, InputBindings actions, ScreenMetrics screen)
    {
        var showing = _showing;
        if (showing is null) return false;
        showing.Elapsed += unscaledSeconds;
        if (showing.Rewarded && !showing.Earned && showing.Elapsed >= showing.Creative.Seconds)
        {
            showing.Earned = true;
            showing.Presentation.Rewarded();
        }

        if (actions.Pressed(MenuActions.Back, input) || actions.Pressed(MenuActions.Confirm, input))
        {
            Close();
            return true;
        }
        var (close, body) = Layout(screen);
        CloseHovered = close.Contains(input.Pointer);
        if (input.PrimaryPressed) showing.PressedClose = CloseHovered;
        if (input.PrimaryReleased)
        {
            if (showing.PressedClose && CloseHovered) Close();
            else if (body.Contains(input.Pointer)) showing.Presentation.Clicked();
            showing.PressedClose = false;
        }
        return true;
    }

    private sealed class Showing(AdCreative creative, bool rewarded, IAdPresentation presentation)
    {
        public AdCreative Creative { get; } = creative;
        public bool Rewarded { get; } = rewarded;
        public IAdPresentation Presentation { get; } = presentation;
        public float Elapsed { get; set; }
        public bool Earned { get; set; }
        public bool PressedClose { get; set; }
    }
}

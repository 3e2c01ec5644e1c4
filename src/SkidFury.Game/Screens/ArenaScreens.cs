/*
 * Maps three arena screen names to their Build methods, which are passed as delegates, so
 * registering builds no screen.
 */
using SkidFury.Engine;

namespace SkidFury.Game.Screens;

/// <summary>The arena screens of the catalogue.</summary>
public static class ArenaScreens
{
    public static void Register(ScreenCatalog catalog)
    {
        catalog.Add(ScreenNames.bomber_Bando_Play, bomber_Bando_Play.Build);
        catalog.Add(ScreenNames.Bando_Play_conti, Bando_Play_conti.Build);
        catalog.Add(ScreenNames.bomber_Classic_Play, bomber_Classic_Play.Build);
    }
}

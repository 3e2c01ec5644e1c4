using SkidFury.Engine;

namespace SkidFury.Game.Screens;

/// <summary>The egg shooter's screens of the catalogue.</summary>
public static class EggsScreens
{
    public static void Register(ScreenCatalog catalog)
    {
        catalog.Add(ScreenNames.EggsEndless, EggsEndless.Build);
        catalog.Add(ScreenNames.Bando_Play, Bando_Play.Build);
    }
}

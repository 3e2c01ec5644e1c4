using SkidFury.Engine;

namespace SkidFury.Game.Screens;

/// <summary>The race screens of the catalogue.</summary>
public static class RaceScreens
{
    public static void Register(ScreenCatalog catalog)
    {
        catalog.Add(ScreenNames.GamePlay, GamePlay.Build);
    }
}

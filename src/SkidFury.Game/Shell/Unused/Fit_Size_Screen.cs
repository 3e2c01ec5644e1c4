using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Shell;

/// <summary>Moves a panel to sit on top of a standard advert banner at the bottom of the screen.</summary>
public sealed class Fit_Size_Screen : Behaviour
{
    public GameObject? bottomGroup;
    public GameObject? ParentPanel;
    public Vector3 new_pos;
    public float yy;

    /// <summary>Banner height for a screen this many density-independent units high.</summary>
    public static float BannerHeight(float heightDp) => heightDp < 400 ? 32 : heightDp < 720 ? 50 : 90;

    public override void OnCreate()
    {
        var a = World.Screen.Height * 160f / World.Screen.Dpi;
        yy = BannerHeight(a) - a / 2;
        new_pos = new Vector3(0, yy, 0);
        if (ParentPanel is not null) ParentPanel.LocalPosition = new Vector3(0, yy, ParentPanel.LocalPosition.Z);
    }
}

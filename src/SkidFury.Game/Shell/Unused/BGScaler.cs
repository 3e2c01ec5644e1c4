using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Shell;

/// <summary>Shrinks a background drawn for 800 × 400 to fit a screen narrower than that shape.</summary>
public sealed class BGScaler : Behaviour
{
    public GameObject? borderGroup;
    public GameObject? leftBar;

    public static float ScaleFor(int width, int height)
    {
        var w = width / 800f;
        var h = height / 400f;
        return w < h ? w / h : 1f;
    }

    public override void OnCreate()
    {
        var s = ScaleFor(World.Screen.Width, World.Screen.Height);
        gameObject.LocalScale = new Vector3(s, s, gameObject.LocalScale.Z);
    }
}

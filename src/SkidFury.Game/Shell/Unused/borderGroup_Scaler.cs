using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Shell;

/// <summary>Scales a border group with the screen height.</summary>
public sealed class borderGroup_Scaler : Behaviour
{
    public GameObject? top_bar;

    public override void OnCreate()
    {
        var s = 25f * World.Screen.Height / 800f;
        gameObject.LocalScale = new Vector3(s, s, 0);
    }
}

using SkidFury.Engine;

namespace SkidFury.Game.Shell;

/// <summary>Fits an orthographic camera to the screen once: the view is 10 units wide.</summary>
public class Orthographic_resize : Behaviour
{
    public Camera? m_OrthographicCamera;
    public GameObject? borderGroup;

    /// <summary>Half view height for a screen of this many pixels.</summary>
    public virtual float SizeFor(int width, int height) => 5f * height / width;

    public override void OnCreate()
    {
        if (m_OrthographicCamera is null) return;
        m_OrthographicCamera.Enabled = true;
        m_OrthographicCamera.Orthographic = true;
        m_OrthographicCamera.OrthographicSize = SizeFor(World.Screen.Width, World.Screen.Height);
    }
}

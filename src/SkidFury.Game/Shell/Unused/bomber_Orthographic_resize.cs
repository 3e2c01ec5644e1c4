namespace SkidFury.Game.Shell;

/// <summary>The arena's camera fit: 20 units wide, unless that would leave fewer than 12 units of height.</summary>
public sealed class bomber_Orthographic_resize : Orthographic_resize
{
    public override float SizeFor(int width, int height) => Math.Max(10f * height / width, 6f);
}

using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>A short-lived object from a template (a blast piece, a break or death effect): placed, turned, and removed after its time.</summary>
public static class ArenaEffect
{
    /// <summary>The effect's object, or null when no template is set (a screen without that effect).</summary>
    public static GameObject? Spawn(GameWorld world, string template, Vector3 at, float rotation, float seconds)
    {
        if (template.Length == 0) return null;
        var effect = world.Instantiate(template);
        effect.Position = at;
        effect.Rotation = rotation;
        world.Destroy(effect, seconds);
        return effect;
    }
}

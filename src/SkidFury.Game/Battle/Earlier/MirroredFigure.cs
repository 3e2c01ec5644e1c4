using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Battle;

/// <summary>
/// A figure a guest only shows: made from a template at a cell and a scale, named, with its own animator.
/// Where it stands and what it plays come from the other phone's texts.
/// </summary>
public sealed class MirroredFigure
{
    private readonly SpriteRenderer? _renderer;

    public MirroredFigure(GameWorld world, string template, string name, (int X, int Y) cell, float scale, string standing)
    {
        Object = world.Instantiate(template);
        Object.Name = name;
        Object.LocalScale = new Vector3(scale, scale, 1);
        Object.Position = new Vector3(cell.X, cell.Y, 1);
        _renderer = Object.GetComponent<SpriteRenderer>();
        Animator = new FrameAnimator(world.Sprites);
        Walk(standing, standing);
    }

    public GameObject Object { get; }

    public FrameAnimator Animator { get; }

    /// <summary>A walking set at the walking pace, the standing one slower.</summary>
    public void Walk(string set, string standing) => Animator.Play(set, set == standing ? 4 : 10);

    public void Die(string set) => Animator.Play(set, 10, loop: false);

    public void PutAt(float x, float y) => Object.Position = new Vector3(x, y, 1);

    public void Step(float dt)
    {
        if (_renderer is not null && Animator.Step(dt) is { } frame) _renderer.Sprite = frame;
    }
}

using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>Cycles its object's sprite through an animation set: flames, fuses, walking enemies, effects.</summary>
public sealed class SpriteCycle : Behaviour
{
    public string set = "";
    public float fps = 10;
    public bool loop = true;

    private FrameAnimator? _animator;
    private SpriteRenderer? _renderer;

    public override void OnCreate()
    {
        _renderer = gameObject.GetComponent<SpriteRenderer>();
        _animator = new FrameAnimator(World.Sprites);
        _animator.Play(set, fps, loop);
        if (_renderer is not null) _renderer.Sprite = _animator.Step(0);
    }

    /// <summary>Switches to another set from its first frame (a figure dressed after it was made).</summary>
    public void Play(string newSet)
    {
        set = newSet;
        if (_animator is null) return;
        _animator.Play(set, fps, loop);
        if (_renderer is not null) _renderer.Sprite = _animator.Step(0);
    }

    public override void OnFrame()
    {
        if (_renderer is not null && _animator is not null) _renderer.Sprite = _animator.Step(Time.DeltaTime);
    }
}

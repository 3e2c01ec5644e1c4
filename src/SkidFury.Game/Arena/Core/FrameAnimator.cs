using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>Plays an animation set (a sprite set loaded by name) frame by frame; the owner asks for the frame to show.</summary>
public sealed class FrameAnimator
{
    private readonly SpriteLibrary _sprites;
    private Sprite[] _frames = Array.Empty<Sprite>();
    private float _time;
    private float _fps = 8;
    private bool _loop = true;

    public FrameAnimator(SpriteLibrary sprites) => _sprites = sprites;

    /// <summary>The set playing now.</summary>
    public string Current { get; private set; } = "";

    /// <summary>Starts a set from its first frame; asking for the set already playing changes nothing.</summary>
    public void Play(string set, float fps = 8, bool loop = true)
    {
        if (set == Current) return;
        Current = set;
        _frames = _sprites.LoadAll(set);
        _time = 0;
        _fps = fps;
        _loop = loop;
    }

    /// <summary>Advances the clock and gives the frame to show, or null before anything plays.</summary>
    public Sprite? Step(float seconds)
    {
        if (_frames.Length == 0) return null;
        _time += seconds;
        var i = (int)(_time * _fps);
        i = _loop ? i % _frames.Length : Math.Min(i, _frames.Length - 1);
        return _frames[i];
    }
}

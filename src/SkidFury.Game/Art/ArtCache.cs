using System.Collections.Concurrent;
using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>
/// The one caching policy for art and sounds made in code: each is made the first time a screen asks
/// for it, once per process, keyed by its name and the size it is drawn at, and shared by every world
/// (every screen load, a second window, every test game). Worlds register what they may need with
/// <see cref="Offer(SpriteLibrary, string, float, Func{Sprite[]})"/>; nothing is drawn until it is used.
/// </summary>
public sealed class ArtCache
{
    /// <summary>The process's cache, used unless a host brings its own.</summary>
    public static ArtCache Shared { get; } = new();

    private readonly ConcurrentDictionary<(Type Kind, string Name, float Size), Lazy<object>> _made = new();
    private int _draws;

    /// <summary>How many times a drawing or synthesis has actually run.</summary>
    public int Draws => Volatile.Read(ref _draws);

    /// <summary>The cached item, made by <paramref name="make"/> when nothing of that kind, name and size exists yet (once, even across threads).</summary>
    public T Get<T>(string name, float size, Func<T> make) where T : class =>
        (T)_made.GetOrAdd((typeof(T), name, size), _ => new Lazy<object>(() =>
        {
            Interlocked.Increment(ref _draws);
            return make();
        })).Value;

    /// <summary>A sprite set the world's library draws through this cache on first use.</summary>
    public void Offer(SpriteLibrary sprites, string set, float size, Func<Sprite[]> draw) =>
        sprites.Add(set, () => Get(set, size, draw));

    /// <summary>A set of one sprite.</summary>
    public void Offer(SpriteLibrary sprites, string set, float size, Func<Sprite> draw) =>
        Offer(sprites, set, size, () => new[] { draw() });

    /// <summary>A clip the world's sound library makes through this cache on first use.</summary>
    public void Offer(SoundLibrary sounds, string name, Func<string, SoundClip> make) =>
        sounds.Add(name, () => Get(name, 0, () => make(name)));
}

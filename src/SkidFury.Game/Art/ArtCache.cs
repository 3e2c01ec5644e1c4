using System.Collections.Concurrent;
using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>
/// The one caching policy for art and sounds made in code: each is made once per process, keyed by its
/// name and the size it is drawn at, and shared by every world (every screen load, a second window,
/// every test game). A game offers its sets together: nothing is drawn until a screen first asks for
/// one of them, and then all of them are, so its art is ready as the screen loads rather than mid-play.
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

    /// <summary>Sets a world's library draws through this cache, all of them on the first use of any.</summary>
    public void Offer(SpriteLibrary sprites, params ArtSet[] sets)
    {
        var items = sets.Select(s => (s.Name, s.Size, s.Draw)).ToArray();
        foreach (var set in sets) sprites.Add(set.Name, () => Together(items, set.Name, (name, drawn) => sprites.Add(name, drawn)));
    }

    /// <summary>Clips a world's library makes through this cache, all of them on the first use of any.</summary>
    public void Offer(SoundLibrary sounds, params (string Name, Func<string, SoundClip> Make)[] clips)
    {
        var items = clips.Select(c => (c.Name, 0f, (Func<SoundClip>)(() => c.Make(c.Name)))).ToArray();
        foreach (var clip in clips) sounds.Add(clip.Name, () => Together(items, clip.Name, (_, made) => sounds.Add(made)));
    }

    // The item asked for is being made for the library itself; the others are handed to it ready.
    private T Together<T>((string Name, float Size, Func<T> Make)[] items, string asked, Action<string, T> handOver) where T : class
    {
        T? result = null;
        foreach (var (name, size, make) in items)
        {
            var item = Get(name, size, make);
            if (name == asked) result = item;
            else handOver(name, item);
        }
        return result!;
    }
}

using System.Collections.Concurrent;
using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>
/// The one caching policy for art and sounds made in code: each is made once per process, keyed by its
/// name and the size it is drawn at, and shared by every world (every screen load, a second window,
/// every test game). A game offers its sets together: nothing is drawn until a screen first asks for
/// one of them, and then all of them are, so its art is ready as the screen loads rather than mid-play.
/// One after another, not side by side: measured, drawing a game's sets on many threads at once loads
/// its screen 35 ms sooner but peaks 9 MB higher, and it happens only until the disk cache has them.
/// With a disk cache, a sprite set drawn by an earlier launch is read back instead of drawn, and a set
/// drawn now is written (on a worker thread) for the next launch.
/// </summary>
public sealed class ArtCache
{
    /// <summary>The process's cache, used unless a host brings its own.</summary>
    public static ArtCache Shared { get; } = new();

    private readonly ConcurrentDictionary<(Type Kind, string Name, float Size), Lazy<object>> _made = new();
    private readonly ArtDiskCache? _disk;
    private readonly object _writing = new();
    // Files are written one after another on one worker at a time: a launch drawing a game's sets starts no crowd of threads.
    private Task _writes = Task.CompletedTask;
    private int _draws;
    private int _reads;

    // Whether this thread is inside a drawing, and whether that drawing took another item from the cache.
    [ThreadStatic] private static bool _drawing;
    [ThreadStatic] private static bool _usedOthers;

    public ArtCache(ArtDiskCache? disk = null) => _disk = disk;

    /// <summary>How many times a drawing or synthesis has actually run.</summary>
    public int Draws => Volatile.Read(ref _draws);

    /// <summary>How many sets were read from the disk cache instead of drawn.</summary>
    public int Reads => Volatile.Read(ref _reads);

    /// <summary>The cached item, made by <paramref name="make"/> when nothing of that kind, name and size exists yet (once, even across threads).</summary>
    public T Get<T>(string name, float size, Func<T> make) where T : class
    {
        if (_drawing) _usedOthers = true;
        return (T)_made.GetOrAdd((typeof(T), name, size), _ => new Lazy<object>(() => Make(name, size, make))).Value;
    }

    /// <summary>Starts drawing these sets on a worker thread, so a screen that asks for them later finds them ready or under way.</summary>
    public Task Warm(params ArtSet[] sets)
    {
        var warming = Task.Run(() =>
        {
            foreach (var set in sets) Get(set.Name, set.Size, set.Draw);
        });
        // A drawing that fails fails again, visibly, for the screen that asks for it.
        warming.ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        return warming;
    }

    /// <summary>Waits for the disk writes started so far (tests; a launch does not wait).</summary>
    public void FlushWrites()
    {
        Task last;
        lock (_writing) last = _writes;
        last.GetAwaiter().GetResult();
    }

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

    private object Make<T>(string name, float size, Func<T> make) where T : class
    {
        if (_disk is not null && typeof(T) == typeof(Sprite[]) && _disk.TryRead(name, size) is { } read)
        {
            Interlocked.Increment(ref _reads);
            RemakeFrom(read, name, size, make);
            return read;
        }
        Interlocked.Increment(ref _draws);
        var (outerDrawing, outerUsedOthers) = (_drawing, _usedOthers);
        (_drawing, _usedOthers) = (true, false);
        T made;
        bool composed;
        try
        {
            made = make();
        }
        finally
        {
            composed = _usedOthers;
            (_drawing, _usedOthers) = (outerDrawing, outerUsedOthers);
        }
        // A set built from other cached sets shares their sprites; written alone it would come back as copies.
        if (made is not Sprite[] sprites || composed) return made;
        if (_disk is { } disk)
        {
            // Let go only once written: the writer reads the pixels, and would otherwise draw them again.
            lock (_writing)
                _writes = _writes.ContinueWith(_ =>
                {
                    disk.Write(name, size, sprites);
                    RemakeFrom(sprites, name, size, make);
                }, TaskScheduler.Default);
        }
        else RemakeFrom(sprites, name, size, make);
        return made;
    }

    // A renderer that holds a set's pixels on the GPU may let them go: the disk cache, or else the drawing, gives them back.
    // A set built from other sets is left out: its sprites belong to those sets, or are its own and kept.
    private void RemakeFrom<T>(Sprite[] sprites, string name, float size, Func<T> make)
    {
        // A screen coming back asks for many sprites of a set at once: the set is read or drawn once for them all.
        var lastMade = new WeakReference<Sprite[]?>(null);
        Sprite[] Again()
        {
            lock (lastMade)
            {
                if (lastMade.TryGetTarget(out var set) && set is not null) return set;
                set = _disk?.TryRead(name, size) ?? (Sprite[])(object)make()!;
                lastMade.SetTarget(set);
                return set;
            }
        }
        for (var i = 0; i < sprites.Length; i++)
        {
            var index = i;
            sprites[i].RemakeWith(() => Again()[index].Pixels);
        }
    }

    // The item asked for is being made for the library itself; the others are handed to it ready.
    private T Together<T>((string Name, float Size, Func<T> Make)[] items, string asked, Action<string, T> handOver) where T : class
    {
        var made = new T[items.Length];
        for (var i = 0; i < items.Length; i++) made[i] = Get(items[i].Name, items[i].Size, items[i].Make);
        T? result = null;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Name == asked) result = made[i];
            else handOver(items[i].Name, made[i]);
        }
        return result!;
    }
}

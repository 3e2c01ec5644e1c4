using System.Reflection;
using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Replays;

/// <summary>
/// What a run starts from, taken from the world as the run's screen loads and set again in a fresh world to play it:
/// the clock, the persistent manager's fields (what one screen leaves the next) and the stored settings.
/// </summary>
public static class ReplayStart
{
    // Identifiers of this install: they change nothing in a game and stay out of files that may be shared.
    private static readonly HashSet<string> PrivateKeys = new(StringComparer.Ordinal) { StoredKeys.user_id, Engine.Ads.AdNetworkSdk.AdvertisingIdKey };

    private static readonly FieldInfo[] ManagerFields = typeof(DontDestroy_manager)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(int) || f.FieldType == typeof(float) || f.FieldType == typeof(string) || f.FieldType == typeof(bool))
        .OrderBy(f => f.Name, StringComparer.Ordinal)
        .ToArray();

    public static void Capture(GameWorld world, ReplayFile into)
    {
        into.Width = world.Screen.Width;
        into.Height = world.Screen.Height;
        into.Dpi = world.Screen.Dpi;
        into.Time = world.Time.Time;
        into.UnscaledTime = world.Time.UnscaledTime;
        into.FrameCount = world.Time.FrameCount;
        into.TimeScale = world.Time.TimeScale;
        into.Settings = world.Settings.Entries.Where(kv => !PrivateKeys.Contains(kv.Key)).ToList();
        into.Manager = DontDestroy_manager.Of(world) is { } m
            ? ManagerFields.Select(f => new KeyValuePair<string, object>(f.Name, Encode(f.GetValue(m)!))).ToList()
            : new();
    }

    /// <summary>Sets the stored settings and the manager's fields (the manager must exist) as the run found them.</summary>
    public static void Apply(ReplayFile from, GameWorld world)
    {
        foreach (var (key, value) in from.Settings)
        {
            switch (value)
            {
                case int i: world.Settings.SetInt(key, i); break;
                case float f: world.Settings.SetFloat(key, f); break;
                case string s: world.Settings.SetString(key, s); break;
            }
        }
        var manager = world.Get<DontDestroy_manager>();
        foreach (var (name, value) in from.Manager)
        {
            var field = Array.Find(ManagerFields, f => f.Name == name);
            if (field is null) continue;
            field.SetValue(manager, field.FieldType == typeof(bool) ? (int)value != 0 : value);
        }
    }

    /// <summary>The clock as the run found it, so timers that count from the world's start fall on the same steps.</summary>
    public static void ApplyClock(ReplayFile from, GameWorld world) =>
        world.Time.Restore(from.Time, from.UnscaledTime, from.FrameCount, from.TimeScale);

    private static object Encode(object value) => value is bool b ? (b ? 1 : 0) : value;
}

namespace SkidFury.Engine;

/// <summary>
/// A "static" slot that belongs to the world being stepped on this thread, so the game's statics stay
/// separate when two worlds (two phones in a test) share a process. The controllers' <c>instances</c>
/// use <see cref="WorldSingleton{T}"/>; plain values use <see cref="WorldValue{T}"/>.
/// </summary>
public sealed class WorldStatic<T> where T : class
{
    private readonly object _key = new();

    public T? Value
    {
        get => GameWorld.Current?.GetStatic(_key) as T;
        set
        {
            var world = GameWorld.Current ?? throw new InvalidOperationException("No world is current on this thread.");
            world.SetStatic(_key, value);
        }
    }
}

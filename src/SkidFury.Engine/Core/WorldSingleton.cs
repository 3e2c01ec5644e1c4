namespace SkidFury.Engine;

/// <summary>
/// The static <c>instances</c> reference of a controller class, kept per world: the first live object
/// that claims it holds it; an empty slot, or one whose object was destroyed, is free to claim again.
/// </summary>
public sealed class WorldSingleton<T> where T : Component
{
    private readonly WorldStatic<T> _slot = new();

    /// <summary>The object that holds the slot in the current world (it may since have been destroyed).</summary>
    public T? Value
    {
        get => _slot.Value;
        set => _slot.Value = value;
    }

    /// <summary>Takes the slot when it is empty or its holder is destroyed; true when <paramref name="candidate"/> holds it after the call.</summary>
    public bool Claim(T candidate)
    {
        if (!Component.Alive(_slot.Value)) _slot.Value = candidate;
        return ReferenceEquals(_slot.Value, candidate);
    }
}

namespace SkidFury.Engine;

/// <summary>A behaviour whose own state (scores, timers, a grid) belongs in the world's <see cref="StateHash"/>.</summary>
public interface IHashedState
{
    void AddTo(StateHash hash);
}

namespace SkidFury.Engine;

/// <summary>Yielded by a coroutine: resume after this many scaled seconds.</summary>
public sealed record WaitForSeconds(float Seconds);

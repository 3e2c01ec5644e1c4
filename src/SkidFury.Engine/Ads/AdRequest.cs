namespace SkidFury.Engine.Ads;

/// <summary>One ad request; carries nothing but its identity for now.</summary>
public sealed class AdRequest
{
    public Guid Id { get; } = Guid.NewGuid();
}

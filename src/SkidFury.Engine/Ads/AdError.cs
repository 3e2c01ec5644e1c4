namespace SkidFury.Engine.Ads;

/// <summary>Why an advert failed to load or to show.</summary>
public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}

namespace SkidFury.Engine.Ads;

/// <summary>Why an advert failed to load or to show.</summary>
/// <param name="NoFill">The network answered but had no advert to give (a refusal, such as a frequency cap), not a failure.</param>
public sealed record AdError(string Message, bool NoFill = false)
{
    public override string ToString() => Message;
}

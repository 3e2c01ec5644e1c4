namespace SkidFury.Engine.Ads;

/// <summary>What the overlay tells the advert it is showing.</summary>
internal interface IAdPresentation
{
    void Opened();
    void Rewarded();
    void Clicked();
    void Closed();
}

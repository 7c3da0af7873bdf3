namespace Quorvane.Game.Ads;

/// <summary>The ad network's client: a banner view and the process-wide rewarded video.</summary>
public interface IAdNetworkClient
{
    void Initialize(string appId);

    /// <summary>A full-width banner at the top of the screen.</summary>
    IBannerView CreateBanner(string unitId);

    IRewardedVideoAd RewardedVideo { get; }
}

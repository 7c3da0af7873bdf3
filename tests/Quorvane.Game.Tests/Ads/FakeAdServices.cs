/*
 * Replaces both advert services with passive doubles for the ads tests. Calls from the game are
 * counted or stored, and nothing comes back until the test sets Ready, raises an event or invokes
 * a stored callback. Showing a video uses it up in both services, so Ready must be set again
 * before another can be shown.
 */
using Quorvane.Game.Ads;

namespace Quorvane.Game.Tests.Ads;

/// <summary>An ad network that does only what the test tells it, and counts what it was asked.</summary>
internal sealed class FakeAdNetwork : IAdNetworkClient
{
    public readonly FakeVideo Video = new();
    /// <summary>
    /// Counts the banners created, which tells whether the game asked for one at all.
    /// </summary>
    public int Banners;

    public IRewardedVideoAd RewardedVideo => Video;

    public void Initialize(string appId) { }

    public IBannerView CreateBanner(string unitId)
    {
        Banners++;
        return new FakeBanner();
    }

    private sealed class FakeBanner : IBannerView
    {
        /// <summary>
        /// Empty accessors satisfy the interface and drop each subscriber, since this fake never
        /// raises these events.
        /// </summary>
        public event Action? Loaded { add { } remove { } }
        public event Action<string>? FailedToLoad { add { } remove { } }
        public event Action? Opening { add { } remove { } }
        public event Action? Closed { add { } remove { } }
        public event Action? LeftApplication { add { } remove { } }

        public void Load(AdRequest request) { }

        public void Show() { }
    }
}

internal sealed class FakeVideo : IRewardedVideoAd
{
    public bool Ready;
    public int Loads, Shows;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opened { add { } remove { } }
    public event Action? Started { add { } remove { } }
    public event Action<double, string>? Rewarded;
    public event Action? Closed;
    public event Action? LeftApplication { add { } remove { } }

    /// <summary>
    /// Only counts the request; the video becomes available when the test calls RaiseLoaded.
    /// </summary>
    public void Load(AdRequest request, string unitId) => Loads++;

    public bool IsLoaded() => Ready;

    public void Show()
    {
        Shows++;
        Ready = false;
    }

    public void RaiseLoaded()
    {
        // Ready is set before the event, so a handler that asks IsLoaded gets true.
        Ready = true;
        Loaded?.Invoke();
    }

    /// <summary>
    /// Leaves Ready as it was; the failure is reported only through the event.
    /// </summary>
    public void RaiseFailed(string message) => FailedToLoad?.Invoke(message);

    /// <summary>
    /// The amount and type end up in the game's log line as "1 Tool", which a test compares word
    /// for word.
    /// </summary>
    public void RaiseRewarded() => Rewarded?.Invoke(1, "Tool");

    public void RaiseClosed() => Closed?.Invoke();
}

internal sealed class FakePlatformAds : IPlatformAds
{
    public bool Ready;
    public int Initializations;
    /// <summary>
    /// Holds one callback per video shown, so its count is the number of shows and invoking an
    /// entry ends that video with a chosen result.
    /// </summary>
    public readonly List<Action<ShowResult>> Shows = new();

    public void Initialize(string gameId) => Initializations++;

    public bool IsReady(string placementId) => Ready;

    public void Show(string placementId, Action<ShowResult> result)
    {
        Ready = false;
        Shows.Add(result);
    }
}

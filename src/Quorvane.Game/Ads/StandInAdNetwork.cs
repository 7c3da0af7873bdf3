/*
 * Answers banner and video requests by queuing callbacks on the AdEventQueue instead of raising
 * events inside the call. Banner and Video both hand their loads to AfterLoad, which picks the
 * outcome from the mode. Only the video keeps state: a finished load sets its flag and Show spends
 * it, so each showing needs a new Load first.
 */
namespace Quorvane.Game.Ads;

/// <summary>
/// The game's own stand-in for the ad network: a banner of our own art and a rewarded video that is
/// our own short cartoon. Nothing goes over the network. Loads take a moment; in
/// <see cref="StandInAdMode.Never"/> they never end, in <see cref="StandInAdMode.Fail"/> they fail.
/// </summary>
public sealed class StandInAdNetwork : IAdNetworkClient
{
    public const float LoadSeconds = 1.2f;
    public const string NoFillMessage = "No fill: the stand-in service has no advert in this mode";
    public const double RewardAmount = 1;
    public const string RewardType = "Tool";

    private readonly StandInAdMode mode;
    private readonly AdEventQueue events;
    private readonly IStandInScreen screen;
    private readonly Video video;

    public StandInAdNetwork(StandInAdMode mode, AdEventQueue events, IStandInScreen screen)
    {
        this.mode = mode;
        this.events = events;
        this.screen = screen;
        video = new Video(this, screen);
    }

    /// <summary>
    /// The same instance on every read, so all callers share its subscribers and its loaded flag.
    /// </summary>
    public IRewardedVideoAd RewardedVideo => video;

    public void Initialize(string appId) { }

    public IBannerView CreateBanner(string unitId) => new Banner(this);

    /// <summary>
    /// Never matches no case, so neither callback is queued and the caller hears nothing.
    /// </summary>
    private void AfterLoad(Action loaded, Action<string>? failed)
    {
        switch (mode)
        {
            case StandInAdMode.Always: events.After(LoadSeconds, loaded); break;
            case StandInAdMode.Fail: events.After(LoadSeconds, () => failed?.Invoke(NoFillMessage)); break;
        }
    }

    private sealed class Banner : IBannerView
    {
        private readonly StandInAdNetwork owner;

        public Banner(StandInAdNetwork owner) => this.owner = owner;

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        /// <summary>
        /// Empty accessors accept a handler without keeping it, as the banner does not raise these
        /// events.
        /// </summary>
        public event Action? Opening { add { } remove { } }
        public event Action? Closed { add { } remove { } }
        public event Action? LeftApplication { add { } remove { } }

        /// <summary>
        /// The lambdas read the events when they run, so a handler added during the 1.2 second wait
        /// is still called.
        /// </summary>
        public void Load(AdRequest request) => owner.AfterLoad(() => Loaded?.Invoke(), m => FailedToLoad?.Invoke(m));

        public void Show() => owner.screen.ShowBanner();
    }

    private sealed class Video : IRewardedVideoAd
    {
        private readonly StandInAdNetwork owner;
        private readonly IStandInScreen screen;
        private bool loaded;

        public Video(StandInAdNetwork owner, IStandInScreen screen)
        {
            this.owner = owner;
            this.screen = screen;
        }

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opened;
        public event Action? Started;
        public event Action<double, string>? Rewarded;
        public event Action? Closed;
        public event Action? LeftApplication { add { } remove { } }

        /// <summary>
        /// The flag is set before Loaded is raised, so a handler can call Show at once. One flag
        /// serves every unitId.
        /// </summary>
        public void Load(AdRequest request, string unitId) => owner.AfterLoad(() => { loaded = true; Loaded?.Invoke(); }, m => FailedToLoad?.Invoke(m));

        public bool IsLoaded() => loaded;

        public void Show()
        {
            if (!loaded) return;
            // Spent before the cartoon starts, so a second Show without another finished load
            // returns above.
            loaded = false;
            var events = owner.events;
            events.After(0f, () => Opened?.Invoke());
            events.After(0f, () => Started?.Invoke());
            screen.PlayVideo(completed =>
            {
                // Watched to the end, Rewarded(1, "Tool") is queued ahead of Closed; closed early,
                // only Closed is.
                if (completed) events.After(0f, () => Rewarded?.Invoke(RewardAmount, RewardType));
                events.After(0f, () => Closed?.Invoke());
            });
        }
    }
}

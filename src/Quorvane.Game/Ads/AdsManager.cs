using System.Globalization;
using Quorvane.Engine;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Ads;

/// <summary>
/// The one front between the game and the two advert services (the ad network's banner and rewarded
/// video, the platform's own rewarded video). Lives for the whole run. It shows the banner at the top
/// of the screen once adverts have started, keeps a rewarded video loaded, answers a video-locked
/// tool's request with the level's watch-video dialog or the not-available pop-up, shows the video
/// from the dialog's watch button (the platform's service first, the ad network second) and hands
/// the reward to the tool. The services are the game's own stand-ins unless a test sets others.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    /// <summary>The adverts start date, month first with a 12-hour clock.</summary>
    public const string DateFormat = "M/d/yyyy h:mm:ss tt";
    public const int NotAvailableEntryInLevel = 6;
    public const int NotAvailableEntryInSelection = 1;

    private static AdsManager? instance;

    /// <summary>The video now showing has earned its reward.</summary>
    public static bool rewardPlayer;

    /// <summary>The tool that asked for the video; set by it before it asks.</summary>
    public static SceneObject? itemForUnlocking;

    /// <summary>How the stand-in services answer; the host sets it from its option.</summary>
    public static StandInAdMode standInMode = StandInAdMode.Always;

    /// <summary>Services a test puts in place of the stand-ins; null for the stand-ins.</summary>
    internal static IAdNetworkClient? networkOverride;
    internal static IPlatformAds? platformOverride;

    public string privacyPolicyLink = "https://www.quorvane.com/privacy-policy";
    public string adNetworkAppId = "";
    public string rewardedVideoUnitId = "";
    public string bannerUnitId = "quorvane-banner-top";
    public string platformAdsGameId = "quorvane-clinic";
    public string platformAdsPlacementId = "rewardedVideo";
    public string dateString = "2/6/2019 8:30:52 AM";

    public IBannerView? bannerView;
    public IRewardedVideoAd? rewardedVideoAd;
    public AdRequest? rewardedVideoRequest;

    private readonly AdEventQueue events = new();
    private IAdNetworkClient network = null!;
    private IPlatformAds platform = null!;
    private AdStandInScreen? screen;
    private bool dateChecked;
    private DateTime startDate;

    internal static void ResetStatics()
    {
        instance = null;
        rewardPlayer = false;
        itemForUnlocking = null;
        standInMode = StandInAdMode.Always;
        networkOverride = null;
        platformOverride = null;
    }

    public static AdsManager? Instance => QuorvaneGame.Live(ref instance);

    /// <summary>The stand-ins' queue of pending events (loads, closes).</summary>
    public AdEventQueue Events => events;

    private string SceneName => Runtime.Scenes.ActiveSceneName;

    protected override void Awake()
    {
        SceneObject.Name = nameof(AdsManager);
        instance = this;
        Runtime.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start() => InitializeAds();

    // The services' events arrive here, on the main thread, between the game's own calls.
    protected override void Update() => events.Pump(Runtime.Clock.RealTime);

    public void InitializeAds()
    {
        screen = new AdStandInScreen(Runtime);
        network = networkOverride ?? new StandInAdNetwork(standInMode, events, screen);
        platform = platformOverride ?? new StandInPlatformAds(standInMode, events, screen);
        network.Initialize(adNetworkAppId);
        if (CheckDate()) RequestBanner();
        rewardedVideoAd = network.RewardedVideo;
        RequestRewardedVideo();
        platform.Initialize(platformAdsGameId);
    }

    /// <summary>Whether adverts have started: the start date lies before today's midnight.</summary>
    public bool CheckDate()
    {
        if (!dateChecked)
        {
            dateChecked = true;
            // Read with its own fixed format whatever the locale, which may read it day first or not at all.
            if (!DateTime.TryParseExact(dateString, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out startDate))
            {
                Runtime.Log.Warning("The adverts start date cannot be read, so adverts stay off: " + dateString);
                startDate = DateTime.MaxValue;
            }
        }
        return startDate < LocalClock.Now().Date;
    }

    public void RequestBanner()
    {
        var banner = network.CreateBanner(bannerUnitId);
        bannerView = banner;
        banner.Loaded += () =>
        {
            Runtime.Log.Log("HandleAdLoaded event received");
            banner.Show();
        };
        banner.FailedToLoad += message => Runtime.Log.Log("HandleFailedToReceiveAd event received with message: " + message);
        banner.Opening += () => Runtime.Log.Log("HandleAdOpened event received");
        banner.Closed += () => Runtime.Log.Log("HandleAdClosed event received");
        banner.LeftApplication += () => Runtime.Log.Log("HandleAdLeftApplication event received");
        banner.Load(AdRequest.Build());
    }

    public void RequestRewardedVideo()
    {
        var video = rewardedVideoAd!;
        video.Loaded += () => Runtime.Log.Log("HandleRewardBasedVideoLoaded event received");
        video.FailedToLoad += message =>
        {
            Runtime.Log.Log("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
            VideoRewardNotReady();
        };
        video.Opened += () => Runtime.Log.Log("HandleRewardBasedVideoOpened event received");
        video.Started += () => Runtime.Log.Log("HandleRewardBasedVideoStarted event received");
        video.Rewarded += (amount, type) =>
        {
            Runtime.Log.Log("HandleRewardBasedVideoRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
            rewardPlayer = true;
            VideoRewarded();
        };
        video.Closed += () =>
        {
            Runtime.Log.Log("HandleRewardBasedVideoClosed event received");
            video.Load(rewardedVideoRequest!, rewardedVideoUnitId);
            if (!rewardPlayer) VideoRewardCanceled();
        };
        video.LeftApplication += () => Runtime.Log.Log("HandleRewardBasedVideoLeftApplication event received");
        rewardedVideoRequest = AdRequest.Build();
        video.Load(rewardedVideoRequest, rewardedVideoUnitId);
    }
}

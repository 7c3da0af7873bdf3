namespace Quorvane.Game.Ads;

/// <summary>
/// The game's own stand-in for the platform's ads service: its placement is ready a moment after
/// initialising, in <see cref="StandInAdMode.Always"/> only, and shows our own cartoon.
/// </summary>
public sealed class StandInPlatformAds : IPlatformAds
{
    public const float InitializeSeconds = 1.5f;

    private readonly StandInAdMode mode;
    private readonly AdEventQueue events;
    private readonly IStandInScreen screen;
    private bool ready;

    public StandInPlatformAds(StandInAdMode mode, AdEventQueue events, IStandInScreen screen)
    {
        this.mode = mode;
        this.events = events;
        this.screen = screen;
    }

    public void Initialize(string gameId)
    {
        if (mode == StandInAdMode.Always) events.After(InitializeSeconds, () => ready = true);
    }

    public bool IsReady(string placementId) => ready;

    public void Show(string placementId, Action<ShowResult> result)
    {
        if (!ready)
        {
            events.After(0f, () => result(ShowResult.Failed));
            return;
        }
        ready = false;
        screen.PlayVideo(completed => events.After(0f, () => result(completed ? ShowResult.Finished : ShowResult.Skipped)));
    }
}

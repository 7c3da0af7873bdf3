using Quorvane.Engine;
using Quorvane.Engine.Audio;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Ads;

/// <summary>
/// Our own stand-in for a rewarded video: a short full-screen cartoon with music and a ring of stars
/// that lights up as it plays. Run to its end it counts as watched; the close button ends it early,
/// a skip. Either way it removes itself and tells the service once.
/// </summary>
public sealed class StandInVideo : Behaviour
{
    public const float Duration = 6f;

    /// <summary>The ring's stars, lit in order as the cartoon plays; set in the layout.</summary>
    public Image[] ringStars = Array.Empty<Image>();
    public Engine.Content.Sprite? starOff, starOn;
    public SoundPlayer? music;

    public Action<bool>? ended;

    private float elapsed;
    private bool done;
    private SoundPlayer? hushedMenu, hushedGameplay;
    private bool menuWasMuted, gameplayWasMuted;

    public float Progress => Math.Clamp(elapsed / Duration, 0f, 1f);

    protected override void Start()
    {
        if (music is null) return;
        // The cartoon's tune plays alone: the scene's music is hushed until it ends.
        if (SoundManager.Instance is { } sm)
        {
            hushedMenu = sm.menuMusic;
            hushedGameplay = sm.gameplayMusic;
            if (hushedMenu is not null) { menuWasMuted = hushedMenu.Mute; hushedMenu.Mute = true; }
            if (hushedGameplay is not null) { gameplayWasMuted = hushedGameplay.Mute; hushedGameplay.Mute = true; }
        }
        music.Mute = SoundManager.musicOn == 0 || SoundManager.soundOn == 0;
        music.Play();
    }

    protected override void Update()
    {
        if (done) return;
        // Real time: a paused game clock must not run the cartoon on.
        elapsed += Runtime.Clock.UnscaledDeltaTime;
        int lit = (int)(Progress * ringStars.Length);
        for (int i = 0; i < ringStars.Length; i++) ringStars[i].Sprite = i < lit ? starOn : starOff;
        if (elapsed >= Duration) Finish(true);
    }

    /// <summary>The close button: a skip, unless the cartoon has already run out.</summary>
    public void Close() => Finish(elapsed >= Duration);

    private void Finish(bool completed)
    {
        if (done) return;
        done = true;
        music?.Stop();
        if (hushedMenu is { IsDestroyed: false }) hushedMenu.Mute = menuWasMuted;
        if (hushedGameplay is { IsDestroyed: false }) hushedGameplay.Mute = gameplayWasMuted;
        SceneObject.Destroy();
        ended?.Invoke(completed);
    }
}

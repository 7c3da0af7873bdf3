using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Tools;

/// <summary>
/// Plays a named sound while the picture on its object fades away: the ice cracking and dripping
/// as the hair dryer melts it. The tool's own sound plays beside it.
/// </summary>
public sealed class FadingSound : Behaviour
{
    public string soundName = "";

    private Image? picture;
    private byte lastAlpha;

    protected override void Awake()
    {
        picture = GetComponent<Image>();
        if (LayoutCheck.Missing(this, picture, "its Image")) return;
        lastAlpha = picture!.Color.A;
    }

    protected override void Update()
    {
        if (picture is null) return;
        byte alpha = picture.Color.A;
        if (alpha < lastAlpha && alpha > 0 && SoundManager.soundOn == 1 && !SoundManager.IsSoundPlaying(soundName)) SoundManager.PlaySound(soundName);
        lastAlpha = alpha;
    }
}

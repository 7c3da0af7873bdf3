using Quorvane.Engine;
using Quorvane.Engine.Audio;

namespace Quorvane.Game.Frame;

/// <summary>
/// The studio intro's jingle, on a player of the intro's own (it is no sound of the sound manager's),
/// started by the intro's animation and heard only while the sound switch is on. It is short enough
/// to end on its own before the splash replaces the intro and the player falls silent with it. At
/// start-up the jingle may still be being made when the animation asks for it: it then starts as
/// soon as it is ready, as long as it can still end inside the intro, and is otherwise left out.
/// </summary>
public sealed class IntroJingle : Behaviour
{
    /// <summary>Set in the layout.</summary>
    public SoundPlayer? jingle;

    /// <summary>Set in the layout: scene time by which the jingle must start to end before the intro does.</summary>
    public float latestStart;

    private bool waiting;

    protected override void Awake()
    {
        if (jingle is null) Runtime.Log.Error($"{nameof(IntroJingle)} on {SceneObject.HierarchyPath}: {nameof(jingle)} is not set");
    }

    /// <summary>Called by the intro's animation.</summary>
    public void PlayJingle()
    {
        if (SoundManager.soundOn != 1 || jingle?.Clip is null) return;
        waiting = true;
        TryStart();
    }

    protected override void Update()
    {
        if (waiting) TryStart();
    }

    private void TryStart()
    {
        var clip = jingle!.Clip!;
        if (clip.IsReady)
        {
            waiting = false;
            jingle.Play();
        }
        else if (clip.Failed || Runtime.Clock.TimeSinceLevelLoad > latestStart)
        {
            waiting = false;
            Runtime.Log.Log($"Sound {clip.Name} was not ready while the intro could still play it whole, and is left out");
        }
    }
}

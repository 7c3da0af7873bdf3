using Microsoft.Xna.Framework;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Content;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The layouts' animation vocabulary: a state is added with its name written once, and the clips the
/// layouts keep making (a pop or zoom of the scale, a move, a fade, a turn over, a pulse, a sway) are
/// one call each, from the clip's start to its end unless said otherwise.
/// </summary>
public static class Clips
{
    /// <summary>Adds a state that plays a new clip of the same name, and returns the clip to fill.</summary>
    public static AnimationClip State(this Animator anim, string name, float length, bool loop = false)
    {
        var clip = new AnimationClip(name, length, loop);
        anim.AddState(name, clip);
        return clip;
    }

    /// <summary>The scale from one value to another over the whole clip (a pop in, a shrink away).</summary>
    public static AnimationClip Scale(this AnimationClip clip, Vector3 from, Vector3 to, Ease ease = Ease.Linear, string path = "")
        => clip.Add(new ScaleTrack(path, new Key<Vector3>(0f, from), new Key<Vector3>(clip.Length, to, ease)));

    /// <summary>A uniform zoom in x and y over the whole clip.</summary>
    public static AnimationClip Zoom(this AnimationClip clip, float from, float to, Ease ease = Ease.Linear, string path = "")
        => clip.Scale(new Vector3(from, from, 1f), new Vector3(to, to, 1f), ease, path);

    /// <summary>The scale held at one value (a resting or closed state).</summary>
    public static AnimationClip HoldScale(this AnimationClip clip, Vector3 value, string path = "")
        => clip.Add(new ScaleTrack(path, new Key<Vector3>(0f, value)));

    /// <summary>The local position from one point to another over the whole clip.</summary>
    public static AnimationClip Move(this AnimationClip clip, Vector3 from, Vector3 to, Ease ease = Ease.Linear, string path = "")
        => clip.Add(new PositionTrack(path, new Key<Vector3>(0f, from), new Key<Vector3>(clip.Length, to, ease)));

    /// <summary>The group's or picture's alpha from one value to another over the whole clip.</summary>
    public static AnimationClip Fade(this AnimationClip clip, float from, float to, Ease ease = Ease.Linear, string path = "")
        => clip.Add(new AlphaTrack(path, new Key<float>(0f, from), new Key<float>(clip.Length, to, ease)));

    /// <summary>A turn over: squeezed to a sliver at half time, where the picture changes, and back to full width.</summary>
    public static AnimationClip Turn(this AnimationClip clip, Sprite? from, Sprite? to, float sliver = 0.05f, string path = "")
    {
        float half = clip.Length / 2f;
        return clip
            .Add(new ScaleTrack(path, new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(half, new Vector3(sliver, 1f, 1f), Ease.QuadIn), new Key<Vector3>(clip.Length, Vector3.One, Ease.QuadOut)))
            .Add(new SpriteTrack(path, new Key<Sprite?>(0f, from), new Key<Sprite?>(half, to)));
    }

    /// <summary>A pulse of the scale: from 1 to the peak at half time and back (a blink, a heartbeat).</summary>
    public static AnimationClip Pulse(this AnimationClip clip, float peak, string path = "")
    {
        float half = clip.Length / 2f;
        return clip.Add(new ScaleTrack(path, new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(half, new Vector3(peak, peak, 1f), Ease.SineInOut), new Key<Vector3>(clip.Length, Vector3.One, Ease.SineInOut)));
    }

    /// <summary>A sway of the rotation: from -degrees to +degrees at half time and back.</summary>
    public static AnimationClip Sway(this AnimationClip clip, float degrees, string path = "")
    {
        float half = clip.Length / 2f;
        return clip.Add(new RotationTrack(path, new Key<float>(0f, -degrees), new Key<float>(half, degrees, Ease.SineInOut), new Key<float>(clip.Length, -degrees, Ease.SineInOut)));
    }

    /// <summary>The blink of a tool that another tool waits for: a gentle pulse, looping.</summary>
    public static AnimationClip ToolBlinking(this Animator anim) => anim.State(ToolStates.Blinking, BlinkTime, loop: true).Pulse(BlinkPeak);

    private const float BlinkTime = 0.5f;
    private const float BlinkPeak = 1.15f;
}

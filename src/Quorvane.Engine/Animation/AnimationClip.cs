using Microsoft.Xna.Framework;
using Quorvane.Engine.Content;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Animation;

/// <summary>A keyframed clip: data made by the layouts, sampled by an animator.</summary>
public sealed class AnimationClip
{
    /// <summary>A clip of this name and length in seconds (at least 0.1 ms), looping or played once.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = Math.Max(length, 1e-4f);
        Loop = loop;
    }

    /// <summary>The clip's name; layouts give it the name of the state that plays it.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop { get; }

    /// <summary>The animated properties, sampled in this order.</summary>
    public List<AnimationTrack> Tracks { get; } = new();

    /// <summary>The calls made when the clip's time crosses them, sorted by time.</summary>
    public List<AnimationEvent> Events { get; } = new();

    /// <summary>Adds a track and returns the clip, so that tracks chain.</summary>
    public AnimationClip Add(AnimationTrack track)
    {
        Tracks.Add(track);
        return this;
    }

    /// <summary>Calls the method of this name on the animator object's behaviours when the time is crossed.</summary>
    public AnimationClip Event(float time, string function, object? argument = null)
    {
        Events.Add(new AnimationEvent(time, function, argument));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    internal void Sample(SceneObject root, float time)
    {
        for (int i = 0; i < Tracks.Count; i++)
        {
            var track = Tracks[i];
            var target = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (target is not null) track.Apply(target, time);
        }
    }
}

/// <summary>A call an animation makes at a moment of its clip.</summary>
/// <param name="Time">Seconds into the clip.</param>
/// <param name="Function">The name of the method called on the behaviours of the animator's object.</param>
/// <param name="Argument">The one argument passed, or null for none.</param>
public sealed record AnimationEvent(float Time, string Function, object? Argument);

/// <summary>A keyframe: a value at a time, reached with an easing from the key before.</summary>
/// <param name="Time">Seconds into the clip.</param>
/// <param name="Value">The value at that time.</param>
/// <param name="Ease">How the value moves from the key before to this one.</param>
public readonly record struct Key<T>(float Time, T Value, Ease Ease = Ease.Linear);

/// <summary>One animated property of the animator's object or of a child at a relative path.</summary>
public abstract class AnimationTrack
{
    /// <summary>A track of the object at a path relative to the animator's object ("" for the object itself).</summary>
    protected AnimationTrack(string path) => Path = path;

    /// <summary>The path of the animated object below the animator's object; empty for the object itself.</summary>
    public string Path { get; }

    internal abstract void Apply(SceneObject target, float time);

    /// <summary>Index of the key at or before the time, and the eased fraction towards the next.</summary>
    protected static (int Index, float Fraction) Locate<T>(Key<T>[] keys, float time)
    {
        if (keys.Length == 0) return (-1, 0f);
        if (time <= keys[0].Time) return (0, 0f);
        for (int i = 0; i < keys.Length - 1; i++)
        {
            if (time < keys[i + 1].Time)
            {
                float span = keys[i + 1].Time - keys[i].Time;
                float f = span <= 0f ? 1f : (time - keys[i].Time) / span;
                return (i, Easing.Apply(keys[i + 1].Ease, f));
            }
        }
        return (keys.Length - 1, 0f);
    }
}

/// <summary>A track that interpolates between keyframes of one value type.</summary>
public abstract class InterpolatedTrack<T> : AnimationTrack
{
    private readonly Key<T>[] keys;

    /// <summary>A track of the object at the path with these keyframes, sorted by time.</summary>
    protected InterpolatedTrack(string path, Key<T>[] keys) : base(path)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        this.keys = keys;
    }

    /// <summary>The value a fraction t (0 to 1, already eased) of the way from a to b.</summary>
    protected abstract T Lerp(T a, T b, float t);

    /// <summary>Writes the sampled value to the target object.</summary>
    protected abstract void Set(SceneObject target, T value);

    internal sealed override void Apply(SceneObject target, float time)
    {
        var (i, f) = Locate(keys, time);
        T value = i < keys.Length - 1 && f > 0f ? Lerp(keys[i].Value, keys[i + 1].Value, f) : keys[i].Value;
        Set(target, value);
    }
}

/// <summary>The local position of the object at the path.</summary>
public sealed class PositionTrack(string path, params Key<Vector3>[] keys) : InterpolatedTrack<Vector3>(path, keys)
{
    /// <inheritdoc/>
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    /// <inheritdoc/>
    protected override void Set(SceneObject target, Vector3 value) => target.LocalPosition = value;
}

/// <summary>The local scale of the object at the path.</summary>
public sealed class ScaleTrack(string path, params Key<Vector3>[] keys) : InterpolatedTrack<Vector3>(path, keys)
{
    /// <inheritdoc/>
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    /// <inheritdoc/>
    protected override void Set(SceneObject target, Vector3 value) => target.LocalScale = value;
}

/// <summary>Local z rotation in degrees.</summary>
public sealed class RotationTrack(string path, params Key<float>[] keys) : InterpolatedTrack<float>(path, keys)
{
    /// <inheritdoc/>
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <inheritdoc/>
    protected override void Set(SceneObject target, float value)
    {
        var e = target.LocalEulerAngles;
        target.LocalEulerAngles = new Vector3(e.X, e.Y, value);
    }
}

/// <summary>Alpha of the target's UI group, else of its image, else of its text.</summary>
public sealed class AlphaTrack(string path, params Key<float>[] keys) : InterpolatedTrack<float>(path, keys)
{
    /// <inheritdoc/>
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <inheritdoc/>
    protected override void Set(SceneObject target, float value)
    {
        if (target.GetComponent<UiGroup>() is { } g) { g.Alpha = value; return; }
        if (target.GetComponent<Graphic>() is { } img) img.Color = img.Color with { A = (byte)Math.Clamp(value * 255f + 0.5f, 0f, 255f) };
    }
}

/// <summary>Colour of the target's image or text.</summary>
public sealed class ColorTrack(string path, params Key<Color>[] keys) : InterpolatedTrack<Color>(path, keys)
{
    /// <inheritdoc/>
    protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <inheritdoc/>
    protected override void Set(SceneObject target, Color value)
    {
        if (target.GetComponent<Graphic>() is { } g) g.Color = value;
    }
}

/// <summary>Switches the target on and off (held values, no blending).</summary>
public sealed class ActiveTrack(string path, params Key<bool>[] keys) : InterpolatedTrack<bool>(path, keys)
{
    /// <inheritdoc/>
    protected override bool Lerp(bool a, bool b, float t) => a;

    /// <inheritdoc/>
    protected override void Set(SceneObject target, bool value) => target.SetActive(value);
}

/// <summary>Swaps the picture of the target's image (held values).</summary>
public sealed class SpriteTrack(string path, params Key<Sprite?>[] keys) : InterpolatedTrack<Sprite?>(path, keys)
{
    /// <inheritdoc/>
    protected override Sprite? Lerp(Sprite? a, Sprite? b, float t) => a;

    /// <inheritdoc/>
    protected override void Set(SceneObject target, Sprite? value)
    {
        if (target.GetComponent<Image>() is { } img) img.Sprite = value;
    }
}

/// <summary>Switches the enabled flag of the target's image or text (held values): the picture hides while its object stays active.</summary>
public sealed class GraphicEnabledTrack(string path, params Key<bool>[] keys) : InterpolatedTrack<bool>(path, keys)
{
    /// <inheritdoc/>
    protected override bool Lerp(bool a, bool b, float t) => a;

    /// <inheritdoc/>
    protected override void Set(SceneObject target, bool value)
    {
        if (target.GetComponent<Graphic>() is { } g) g.Enabled = value;
    }
}

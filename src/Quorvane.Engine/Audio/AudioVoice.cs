namespace Quorvane.Engine.Audio;

/// <summary>
/// One sound player's channel as the audio device sees it. The engine owns the fields; the device
/// reads them when told to play or to update.
/// </summary>
public sealed class AudioVoice
{
    private static int nextId;

    /// <summary>A new voice with an id of its own.</summary>
    public AudioVoice() => Id = Interlocked.Increment(ref nextId);

    /// <summary>The voice's id, unique in the run.</summary>
    public int Id { get; }

    /// <summary>The clip the voice plays.</summary>
    public AudioClip? Clip { get; internal set; }

    /// <summary>Volume the device must use, 0..1, mute already applied.</summary>
    public float EffectiveVolume { get; internal set; } = 1f;

    /// <summary>Whether it starts over at the clip's end.</summary>
    public bool Loop { get; internal set; }

    /// <summary>Free slot for the device's own per-voice state (a sound instance, say).</summary>
    public object? DeviceState { get; set; }
}

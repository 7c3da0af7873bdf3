namespace Quorvane.Engine.Audio;

/// <summary>
/// One sound player's channel as the audio device sees it. The engine owns the fields; the device
/// reads them when told to play or to update.
/// </summary>
public sealed class AudioVoice
{
    private static int nextId;

    public AudioVoice() => Id = Interlocked.Increment(ref nextId);

    public int Id { get; }

    public AudioClip? Clip { get; internal set; }

    /// <summary>Volume the device must use, 0..1, mute already applied.</summary>
    public float EffectiveVolume { get; internal set; } = 1f;

    public bool Loop { get; internal set; }

    /// <summary>Free slot for the device's own per-voice state (a sound instance, say).</summary>
    public object? DeviceState { get; set; }
}

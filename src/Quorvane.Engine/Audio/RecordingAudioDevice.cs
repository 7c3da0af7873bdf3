namespace Quorvane.Engine.Audio;

/// <summary>
/// An audio device for tests and silent runs: records what was asked of it, in order, and reports a
/// voice as playing until its clip's length has passed on the given clock (for ever when looping).
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly Func<double> clock;
    private readonly Dictionary<int, (double Start, bool Playing)> voices = new();
    private readonly List<AudioCall> calls = new();
    private bool paused;
    private double pausedAt;
    private double pausedTotal;

    /// <summary>A device that reads time from the clock given, for the lengths of what it plays.</summary>
    public RecordingAudioDevice(Func<double> clock) => this.clock = clock;

    /// <summary>Every call made, in order.</summary>
    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>Names of the clips started, in order.</summary>
    public IEnumerable<string> Played => calls.Where(c => c.Kind == AudioCallKind.Play).Select(c => c.Clip);

    /// <summary>Whether the device is paused.</summary>
    public bool Paused => paused;

    /// <summary>Forgets the calls recorded so far.</summary>
    public void Clear() => calls.Clear();

    /// <inheritdoc/>
    public void Play(AudioVoice voice)
    {
        voices[voice.Id] = (Now, true);
        calls.Add(new AudioCall(AudioCallKind.Play, voice.Clip?.Name ?? "", voice.EffectiveVolume, voice.Loop, clock()));
    }

    /// <inheritdoc/>
    public void Stop(AudioVoice voice)
    {
        if (voices.TryGetValue(voice.Id, out var v) && v.Playing) voices[voice.Id] = (v.Start, false);
        calls.Add(new AudioCall(AudioCallKind.Stop, voice.Clip?.Name ?? "", voice.EffectiveVolume, voice.Loop, clock()));
    }

    /// <inheritdoc/>
    public void Update(AudioVoice voice)
        => calls.Add(new AudioCall(AudioCallKind.Update, voice.Clip?.Name ?? "", voice.EffectiveVolume, voice.Loop, clock()));

    /// <inheritdoc/>
    public bool IsPlaying(AudioVoice voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v) || !v.Playing || voice.Clip is null) return false;
        if (voice.Loop) return true;
        return Now - v.Start < voice.Clip.Length;
    }

    /// <inheritdoc/>
    public void SetPaused(bool paused)
    {
        if (this.paused == paused) return;
        this.paused = paused;
        if (paused) pausedAt = clock();
        else pausedTotal += clock() - pausedAt;
    }

    /// <inheritdoc/>
    public void Release(AudioVoice voice) => voices.Remove(voice.Id);

    private double Now => (paused ? pausedAt : clock()) - pausedTotal;
}

/// <summary>What was asked of the device.</summary>
public enum AudioCallKind
{
    /// <summary>A voice was started.</summary>
    Play,
    /// <summary>A voice was stopped.</summary>
    Stop,
    /// <summary>A voice's volume, mute or loop changed.</summary>
    Update,
}

/// <summary>One call made to the device.</summary>
/// <param name="Kind">What was asked.</param>
/// <param name="Clip">The clip's name.</param>
/// <param name="Volume">The volume asked for.</param>
/// <param name="Loop">Whether the voice loops.</param>
/// <param name="Time">The clock's time of the call.</param>
public readonly record struct AudioCall(AudioCallKind Kind, string Clip, float Volume, bool Loop, double Time);

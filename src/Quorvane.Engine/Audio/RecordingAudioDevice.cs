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

    public RecordingAudioDevice(Func<double> clock) => this.clock = clock;

    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>Names of the clips started, in order.</summary>
    public IEnumerable<string> Played => calls.Where(c => c.Kind == AudioCallKind.Play).Select(c => c.Clip);

    public bool Paused => paused;

    public void Clear() => calls.Clear();

    public void Play(AudioVoice voice)
    {
        voices[voice.Id] = (Now, true);
        calls.Add(new AudioCall(AudioCallKind.Play, voice.Clip?.Name ?? "", voice.EffectiveVolume, voice.Loop, clock()));
    }

    public void Stop(AudioVoice voice)
    {
        if (voices.TryGetValue(voice.Id, out var v) && v.Playing) voices[voice.Id] = (v.Start, false);
        calls.Add(new AudioCall(AudioCallKind.Stop, voice.Clip?.Name ?? "", voice.EffectiveVolume, voice.Loop, clock()));
    }

    public void Update(AudioVoice voice)
        => calls.Add(new AudioCall(AudioCallKind.Update, voice.Clip?.Name ?? "", voice.EffectiveVolume, voice.Loop, clock()));

    public bool IsPlaying(AudioVoice voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v) || !v.Playing || voice.Clip is null) return false;
        if (voice.Loop) return true;
        return Now - v.Start < voice.Clip.Length;
    }

    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        if (value) pausedAt = clock();
        else pausedTotal += clock() - pausedAt;
    }

    public void Release(AudioVoice voice) => voices.Remove(voice.Id);

    private double Now => (paused ? pausedAt : clock()) - pausedTotal;
}

public enum AudioCallKind
{
    Play,
    Stop,
    Update,
}

public readonly record struct AudioCall(AudioCallKind Kind, string Clip, float Volume, bool Loop, double Time);

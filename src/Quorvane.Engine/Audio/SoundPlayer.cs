namespace Quorvane.Engine.Audio;

/// <summary>
/// One clip with play (from the start), stop, mute, volume and loop, played through the runtime's
/// audio device. A play asked for while the clip is still being made waits for it and starts on the
/// first frame it is ready; a one-shot that would come more than <see cref="LatePlayLimit"/> late,
/// or a clip that could not be made, is skipped with one log line. No frame ever waits for a clip.
/// </summary>
public sealed class SoundPlayer : Behaviour
{
    /// <summary>Seconds a one-shot may come late; later than this it would no longer belong to its press.</summary>
    public const float LatePlayLimit = 0.5f;

    private const float NotPending = -1f;

    private AudioVoice voice = new();
    private float pendingSince = NotPending;
    private float volume = 1f;
    private bool mute;
    private bool loop;

    /// <summary>The clip played.</summary>
    public AudioClip? Clip
    {
        get => voice.Clip;
        set
        {
            if (voice.Clip == value) return;
            if (voice.Clip is not null && IsPlaying) Stop();
            pendingSince = NotPending;
            voice.Clip = value;
        }
    }

    /// <summary>Volume from 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Push();
        }
    }

    /// <summary>Silences the player without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            Push();
        }
    }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            Push();
        }
    }

    /// <summary>Starts playing when the player wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The voice the player plays through.</summary>
    public AudioVoice Voice => voice;

    /// <summary>Playing, or asked to play and waiting for its clip.</summary>
    public bool IsPlaying => voice.Clip is not null && (IsWaitingForClip || Runtime.Audio.IsPlaying(voice));

    /// <summary>Asked to play before its clip was ready; starts on the frame the clip is.</summary>
    public bool IsWaitingForClip => pendingSince != NotPending;

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (voice.Clip is not { } clip || !IsActiveAndEnabled) return;
        if (!clip.IsReady)
        {
            if (clip.Failed) Skip(clip, "could not be made");
            else pendingSince = Runtime.Clock.RealTime;
            return;
        }
        pendingSince = NotPending;
        Sync();
        Runtime.Audio.Play(voice);
    }

    /// <summary>Stops playing.</summary>
    public void Stop()
    {
        pendingSince = NotPending;
        if (voice.Clip is null) return;
        Runtime.Audio.Stop(voice);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (pendingSince == NotPending) return;
        if (voice.Clip is not { } clip)
        {
            pendingSince = NotPending;
            return;
        }
        if (clip.Failed)
        {
            Skip(clip, "could not be made");
        }
        else if (clip.IsReady)
        {
            // A loop is music: late is still better than silence.
            if (!loop && Runtime.Clock.RealTime - pendingSince > LatePlayLimit) Skip(clip, "was not ready in time");
            else Play();
        }
    }

    private void Skip(AudioClip clip, string why)
    {
        pendingSince = NotPending;
        Runtime.Log.Log(clip.FailureReason is { } reason
            ? $"Sound {clip.Name} {why} and is skipped ({reason})"
            : $"Sound {clip.Name} {why} and is skipped");
    }

    private void Sync()
    {
        voice.EffectiveVolume = mute ? 0f : volume;
        voice.Loop = loop;
    }

    private void Push()
    {
        Sync();
        if (SceneObject is not null && voice.Clip is not null) Runtime.Audio.Update(voice);
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Behaviour original, Func<SceneObject, SceneObject> map)
    {
        var clip = voice.Clip;
        voice = new AudioVoice { Clip = clip };
        pendingSince = NotPending;
        Sync();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    // A player that is switched off falls silent, as on the platform the game was made for.
    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        Stop();
        Runtime.Audio.Release(voice);
    }
}

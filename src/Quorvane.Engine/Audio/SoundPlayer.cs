namespace Quorvane.Engine.Audio;

/// <summary>One clip with play (from the start), stop, mute, volume and loop, played through the runtime's audio device.</summary>
public sealed class SoundPlayer : Behaviour
{
    private AudioVoice voice = new();
    private float volume = 1f;
    private bool mute;
    private bool loop;

    public AudioClip? Clip
    {
        get => voice.Clip;
        set
        {
            if (voice.Clip == value) return;
            if (voice.Clip is not null && IsPlaying) Stop();
            voice.Clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Push();
        }
    }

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

    public bool PlayOnAwake { get; set; }

    public AudioVoice Voice => voice;

    public bool IsPlaying => voice.Clip is not null && Runtime.Audio.IsPlaying(voice);

    public void Play()
    {
        if (voice.Clip is null || !IsActiveAndEnabled) return;
        Sync();
        Runtime.Audio.Play(voice);
    }

    public void Stop()
    {
        if (voice.Clip is null) return;
        Runtime.Audio.Stop(voice);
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

    protected internal override void OnCloned(Behaviour original, Func<SceneObject, SceneObject> map)
    {
        var clip = voice.Clip;
        voice = new AudioVoice { Clip = clip };
        Sync();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    // A player that is switched off falls silent, as on the platform the game was made for.
    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        Runtime.Audio.Release(voice);
    }
}

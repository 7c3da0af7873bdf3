namespace Quorvane.Engine.Audio;

/// <summary>
/// Where sound players send their sound. The engine mixes nothing: it tells the device what to
/// start, stop and change. Calls come on the main thread; none may throw for a missing device.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts the voice's clip from its beginning (restarting it if it already plays).</summary>
    void Play(AudioVoice voice);

    /// <summary>Stops the voice.</summary>
    void Stop(AudioVoice voice);

    /// <summary>The voice's volume or loop flag changed while it may be playing.</summary>
    void Update(AudioVoice voice);

    /// <summary>Whether the voice is still sounding.</summary>
    bool IsPlaying(AudioVoice voice);

    /// <summary>The application paused (true) or resumed (false): hold or continue every voice.</summary>
    void SetPaused(bool paused);

    /// <summary>The voice's player is gone for good; free what the device holds for it.</summary>
    void Release(AudioVoice voice);
}

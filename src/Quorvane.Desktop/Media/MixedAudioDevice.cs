using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Quorvane.Engine.Audio;

namespace Quorvane.Desktop.Media;

/// <summary>
/// Plays engine voices as one stream: the game's own <see cref="AudioMixer"/> sums every voice and
/// limits the sum under −1 dBFS, and one MonoGame dynamic sound instance streams the result. OpenAL
/// then plays a single source, so nothing it adds can push the total past the limiter's ceiling.
/// The stream is kept <see cref="QueuedBlocks"/> blocks ahead, topped up once a frame on the main
/// thread (MonoGame's stream queue is not thread-safe). When OpenAL cannot start, the device logs
/// that once and goes silent, but keeps the mixer running by the clock, so every voice ends when it
/// would have and game logic runs unchanged. Main thread only; no call throws.
/// </summary>
public sealed class MixedAudioDevice : IAudioDevice, IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>About 23 ms a block.</summary>
    public const int BlockSamples = 1024;

    /// <summary>Blocks kept queued: 70 to 93 ms ahead, enough to ride over a slow frame, short enough to stay with the press.</summary>
    public const int QueuedBlocks = 4;

    private readonly Action<string> log;
    private readonly Func<double> clock;
    private readonly Func<DynamicSoundEffectInstance> createOutput;
    private readonly AudioMixer mixer = new(SampleRate);
    private readonly short[] block = new short[BlockSamples];
    private readonly byte[] bytes = new byte[BlockSamples * 2];
    private DynamicSoundEffectInstance? output;
    private bool opened;
    private bool paused;
    private bool disposed;
    private double silentClock = double.NaN;
    private double silentSamplesOwed;

    /// <param name="log">Receives one line per problem (no audio device, a stream that broke).</param>
    /// <param name="clock">Seconds, never going back; runs the mixer while the device is silent.</param>
    public MixedAudioDevice(Action<string> log, Func<double> clock)
        : this(log, clock, static () => new DynamicSoundEffectInstance(SampleRate, AudioChannels.Mono))
    {
    }

    internal MixedAudioDevice(Action<string> log, Func<double> clock, Func<DynamicSoundEffectInstance> createOutput)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.createOutput = createOutput ?? throw new ArgumentNullException(nameof(createOutput));
    }

    /// <summary>True once OpenAL failed: nothing is heard from then on.</summary>
    public bool IsSilent { get; private set; }

    /// <summary>The mix itself, for the level meter of tests and tools.</summary>
    public AudioMixer Mixer => mixer;

    public void Play(AudioVoice voice)
    {
        if (disposed || voice is null) return;
        Open();
        mixer.Play(voice);
    }

    public void Stop(AudioVoice voice)
    {
        if (!disposed && voice is not null) mixer.Stop(voice);
    }

    public void Update(AudioVoice voice)
    {
        if (!disposed && voice is not null) mixer.Update(voice);
    }

    public bool IsPlaying(AudioVoice voice) => !disposed && voice is not null && mixer.IsPlaying(voice);

    public void SetPaused(bool pause)
    {
        if (disposed || pause == paused) return;
        paused = pause;
        mixer.SetPaused(pause);
        silentClock = double.NaN;
        if (output is null) return;
        try
        {
            if (pause) output.Pause();
            else output.Resume();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GoSilent("broke", e);
        }
    }

    public void Release(AudioVoice voice)
    {
        if (voice is not null) mixer.Release(voice);
    }

    /// <summary>Call once a frame: mixes what the stream needs next, or, when silent, what the clock has used up.</summary>
    public void Tick()
    {
        if (disposed || paused) return;
        Open();
        if (output is null)
        {
            RunByClock();
            return;
        }
        try
        {
            while (output.PendingBufferCount < QueuedBlocks)
            {
                mixer.Render(block);
                MemoryMarshal.AsBytes(block.AsSpan()).CopyTo(bytes);
                output.SubmitBuffer(bytes, 0, bytes.Length);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GoSilent("broke", e);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        DisposeOutput();
    }

    private void Open()
    {
        if (opened) return;
        opened = true;
        try
        {
            if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("the stream takes little-endian samples");
            output = createOutput();
            output.Play();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GoSilent("could not start", e);
        }
    }

    private void GoSilent(string what, Exception reason)
    {
        if (!IsSilent) log($"No audio device: the game runs silently (the sound stream {what}: {reason.GetType().Name}: {reason.Message})");
        IsSilent = true;
        DisposeOutput();
    }

    /// <summary>With no speakers the mix still moves on in time, so voices end when they would have.</summary>
    private void RunByClock()
    {
        double now = clock();
        if (double.IsNaN(silentClock)) silentClock = now;
        silentSamplesOwed += (now - silentClock) * SampleRate;
        silentClock = now;
        while (silentSamplesOwed >= 1)
        {
            int n = (int)Math.Min(BlockSamples, silentSamplesOwed);
            mixer.Render(block.AsSpan(0, n));
            silentSamplesOwed -= n;
        }
    }

    private void DisposeOutput()
    {
        var o = output;
        output = null;
        if (o is null) return;
        try
        {
            o.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Shutting the stream down: nothing left to save.
        }
    }
}

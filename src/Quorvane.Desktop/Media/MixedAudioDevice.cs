using Quorvane.Engine.Audio;

namespace Quorvane.Desktop.Media;

/// <summary>
/// Plays engine voices as one stream: the game's own <see cref="AudioMixer"/> sums every voice and
/// limits the sum under −1 dBFS, and one OpenAL source streams the result. OpenAL then plays a single
/// source, so nothing it adds can push the total past the limiter's ceiling.
/// </summary>
/// <remarks>
/// The stream is fed by a thread of its own, a few milliseconds ahead, so a slow frame (a scene being
/// built, say) never starves it; the mixer is shared under one lock with the game's calls, which hold
/// it only for a moment. MonoGame's streaming instance may only be fed from the game loop, so the
/// stream has an OpenAL device, context, source and buffers of its own, touched by its thread alone.
/// When OpenAL cannot start, the device logs that once and goes silent, but runs the mixer by the
/// clock, so every voice ends when it would have and game logic runs unchanged. No call throws.
/// </remarks>
public sealed class MixedAudioDevice : IAudioDevice, IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>About 12 ms a block.</summary>
    public const int BlockSamples = 512;

    /// <summary>
    /// Blocks queued on the source: at most 93 ms ahead. A sound still follows its press closely, and the
    /// stream rides over its thread being kept waiting on a busy machine (46 ms starved under load).
    /// </summary>
    public const int QueuedBlocks = 8;

    /// <summary>How often the feeding thread looks for played blocks, in ms: well inside one block.</summary>
    private const int FeedMilliseconds = 3;

    private readonly Action<string> log;
    private readonly Func<double> clock;
    private readonly Func<OpenAlOutput> openOutput;
    private readonly object gate = new();
    private readonly AudioMixer mixer = new(SampleRate);
    private readonly short[] block = new short[BlockSamples];
    private readonly uint[] buffers = new uint[QueuedBlocks];
    private OpenAlOutput? output;
    private uint source;
    private Thread? feeder;
    private volatile bool stopping;
    private volatile string? feederFailure;
    private bool opened;
    private bool paused;
    private bool disposed;
    private double silentClock = double.NaN;
    private double silentSamplesOwed;

    /// <param name="log">Receives one line per problem (no audio device, a stream that broke).</param>
    /// <param name="clock">Seconds, never going back; runs the mixer while the device is silent.</param>
    public MixedAudioDevice(Action<string> log, Func<double> clock)
        : this(log, clock, OpenAlOutput.Open)
    {
    }

    /// <param name="log">Where the device says what it could not do.</param>
    /// <param name="clock">Seconds, never going back; runs the mixer while the device is silent.</param>
    /// <param name="openOutput">Opens the sound device; throws when there is none.</param>
    internal MixedAudioDevice(Action<string> log, Func<double> clock, Func<OpenAlOutput> openOutput)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.openOutput = openOutput ?? throw new ArgumentNullException(nameof(openOutput));
    }

    /// <summary>True once OpenAL failed: nothing is heard from then on.</summary>
    public bool IsSilent { get; private set; }

    public void Play(AudioVoice voice)
    {
        if (disposed || voice is null) return;
        Open();
        lock (gate) mixer.Play(voice);
    }

    public void Stop(AudioVoice voice)
    {
        if (disposed || voice is null) return;
        lock (gate) mixer.Stop(voice);
    }

    public void Update(AudioVoice voice)
    {
        if (disposed || voice is null) return;
        lock (gate) mixer.Update(voice);
    }

    public bool IsPlaying(AudioVoice voice)
    {
        if (disposed || voice is null) return false;
        lock (gate) return mixer.IsPlaying(voice);
    }

    public void SetPaused(bool paused)
    {
        if (disposed) return;
        lock (gate)
        {
            if (paused == this.paused) return;
            this.paused = paused;
            // The stream's thread pauses and resumes the source itself.
            mixer.SetPaused(paused);
            silentClock = double.NaN;
        }
    }

    public void Release(AudioVoice voice)
    {
        if (voice is null) return;
        lock (gate) mixer.Release(voice);
    }

    /// <summary>Call once a frame: reports a broken stream, and when silent runs the mix by the clock.</summary>
    /// <summary>
    /// Opens the sound device now rather than at the first frame: OpenAL's start-up (its library,
    /// the device, a context) then happens on the loading worker, not on the way to the first frame.
    /// </summary>
    public void OpenNow()
    {
        if (!disposed) Open();
    }

    public void Tick()
    {
        if (disposed) return;
        Open();
        if (feederFailure is { } failure)
        {
            feederFailure = null;
            GoSilent($"the sound stream broke: {failure}");
        }
        if (IsSilent && !paused) RunByClock();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        StopStream();
    }

    private void Open()
    {
        if (opened) return;
        opened = true;
        try
        {
            if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("the stream takes little-endian samples");
            output = openOutput();
            feeder = new Thread(Feed) { IsBackground = true, Name = "Sound stream", Priority = ThreadPriority.AboveNormal };
            feeder.Start();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GoSilent($"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// The stream's thread: makes the source, then refills every block it has played, restarts it after
    /// a starve and holds it while the game is paused. Voices wait, in place, until it runs.
    /// </summary>
    private void Feed()
    {
        try
        {
            output!.UseOnThisThread();
            _ = OpenAl.GetError(); // clears an error left from before
            OpenAl.GenSources(1, out source);
            OpenAl.GenBuffers(QueuedBlocks, buffers);
            if (OpenAl.GetError() is var error and not OpenAl.NoError) throw new InvalidOperationException($"OpenAL refused a source or buffers (error 0x{error:X})");
            lock (gate)
                for (int i = 0; i < buffers.Length; i++) Queue(buffers[i]);
            while (!stopping)
            {
                lock (gate)
                {
                    OpenAl.GetSource(source, OpenAl.SourceState, out int state);
                    if (paused)
                    {
                        if (state == OpenAl.Playing) OpenAl.SourcePause(source);
                    }
                    else
                    {
                        OpenAl.GetSource(source, OpenAl.BuffersProcessed, out int played);
                        for (int i = 0; i < played; i++)
                        {
                            uint buffer = 0;
                            OpenAl.SourceUnqueueBuffers(source, 1, ref buffer);
                            Queue(buffer);
                        }
                        if (state != OpenAl.Playing) OpenAl.SourcePlay(source);
                    }
                }
                Thread.Sleep(FeedMilliseconds);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Told on the main thread, which owns the log.
            feederFailure = $"{e.GetType().Name}: {e.Message}";
        }
        finally
        {
            CloseSource();
        }
    }

    private void CloseSource()
    {
        try
        {
            if (source != 0)
            {
                OpenAl.SourceStop(source);
                OpenAl.DeleteSources(1, ref source);
                source = 0;
            }
            if (buffers[0] != 0) OpenAl.DeleteBuffers(buffers.Length, buffers);
            Array.Clear(buffers);
            OpenAl.SetThreadContext(IntPtr.Zero);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Shutting the stream down: nothing left to save.
        }
    }

    /// <summary>Mixes the next block into <paramref name="buffer"/> and queues it. Under the lock.</summary>
    private void Queue(uint buffer)
    {
        mixer.Render(block);
        OpenAl.BufferData(buffer, OpenAl.FormatMono16, ref block[0], block.Length * sizeof(short), SampleRate);
        OpenAl.SourceQueueBuffers(source, 1, ref buffer);
    }

    private void GoSilent(string why)
    {
        if (!IsSilent) log($"No audio device: the game runs silently ({why})");
        IsSilent = true;
        StopStream();
    }

    /// <summary>With no speakers the mix still moves on in time, so voices end when they would have.</summary>
    private void RunByClock()
    {
        double now = clock();
        if (double.IsNaN(silentClock)) silentClock = now;
        silentSamplesOwed += (now - silentClock) * SampleRate;
        silentClock = now;
        lock (gate)
        {
            while (silentSamplesOwed >= 1)
            {
                int n = (int)Math.Min(BlockSamples, silentSamplesOwed);
                mixer.Render(block.AsSpan(0, n));
                silentSamplesOwed -= n;
            }
        }
    }

    private void StopStream()
    {
        stopping = true;
        if (feeder is { } thread && thread != Thread.CurrentThread) thread.Join(1000);
        feeder = null;
        try
        {
            output?.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // As above.
        }
        output = null;
    }
}

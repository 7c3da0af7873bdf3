using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Quorvane.Engine.Audio;

namespace Quorvane.Desktop.Media;

/// <summary>
/// Plays engine voices through MonoGame's OpenAL sound effects: one SoundEffect per clip (made on
/// first use and kept), one SoundEffectInstance per voice. When OpenAL cannot start, the device
/// logs that once and goes silent, but keeps timing every voice by the clock so that
/// <see cref="IsPlaying"/> answers as a working device would and game logic runs unchanged.
/// Main thread only; no call throws.
/// </summary>
public sealed class SoundEffectAudioDevice : IAudioDevice, IDisposable
{
    private readonly Action<string> log;
    private readonly Func<double> clock;
    private readonly Func<AudioClip, SoundEffect> createEffect;
    private readonly Dictionary<AudioClip, SoundEffect?> effects = new(ReferenceEqualityComparer.Instance);
    private readonly List<VoiceState> voices = new();
    private bool working;
    private bool paused;
    private bool disposed;
    private bool loggedPlayFailure;

    /// <param name="log">Receives one line per problem (no audio device, a clip that would not play).</param>
    /// <param name="clock">Seconds, never going back; times voices while the device is silent.</param>
    public SoundEffectAudioDevice(Action<string> log, Func<double> clock)
        : this(log, clock, CreateEffect)
    {
    }

    internal SoundEffectAudioDevice(Action<string> log, Func<double> clock, Func<AudioClip, SoundEffect> createEffect)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.createEffect = createEffect ?? throw new ArgumentNullException(nameof(createEffect));
    }

    /// <summary>True once OpenAL failed to start: nothing is heard from then on.</summary>
    public bool IsSilent { get; private set; }

    public void Play(AudioVoice voice)
    {
        if (disposed || voice?.Clip is not { } clip)
            return;
        var state = StateOf(voice);
        if (!ReferenceEquals(state.Clip, clip))
        {
            state.DisposeInstance();
            state.Clip = clip;
        }
        var now = clock();
        state.Loop = voice.Loop;
        state.PlayedLooped = voice.Loop;
        state.Stopped = false;
        state.HeldByPause = false;
        state.Started = now;
        state.PausedAt = paused ? now : double.NaN;
        state.EndAt = double.NaN;

        if (state.Instance == null && !IsSilent && EffectFor(clip) is { } effect)
        {
            try
            {
                state.Instance = effect.CreateInstance();
            }
            catch (Exception e)
            {
                LogPlayFailure(clip, e);
            }
        }

        var instance = state.Instance;
        if (instance == null)
            return; // timed by the clock alone
        try
        {
            // Play() on a playing instance is ignored, so stop first to start from the beginning.
            instance.Stop();
            instance.IsLooped = voice.Loop;
            instance.Volume = ClampVolume(voice.EffectiveVolume);
            instance.Play();
            if (paused)
            {
                instance.Pause();
                state.HeldByPause = true;
            }
        }
        catch (Exception e)
        {
            // Out of OpenAL sources, say: the voice goes on timed by the clock.
            LogPlayFailure(clip, e);
            state.DisposeInstance();
        }
    }

    public void Stop(AudioVoice voice)
    {
        if (disposed || voice?.DeviceState is not VoiceState state)
            return;
        state.Stopped = true;
        state.HeldByPause = false;
        try
        {
            state.Instance?.Stop();
        }
        catch (Exception)
        {
            state.DisposeInstance();
        }
    }

    public void Update(AudioVoice voice)
    {
        if (disposed || voice?.DeviceState is not VoiceState state)
            return;
        var wasLooping = state.Loop;
        state.Loop = voice.Loop;
        if (!state.Stopped && state.Clip is { Length: > 0 } clip)
        {
            if (wasLooping && !voice.Loop)
            {
                // A loop switched off plays out its current pass.
                var passes = Math.Floor(state.Elapsed(clock) / clip.Length) + 1;
                state.EndAt = passes * clip.Length;
            }
            else if (voice.Loop)
            {
                state.EndAt = double.NaN;
            }
        }
        if (state.Instance is { } instance)
        {
            // Fades call this every frame: no closures here. MonoGame reads IsLooped only when
            // an instance starts, so loop changes are carried out by Service.
            try
            {
                instance.Volume = ClampVolume(voice.EffectiveVolume);
            }
            catch (Exception)
            {
                state.DisposeInstance();
            }
            Service(state);
        }
    }

    public bool IsPlaying(AudioVoice voice)
    {
        if (disposed || voice?.DeviceState is not VoiceState state || state.Stopped || state.Clip is not { } clip)
            return false;
        if (state.Instance is { } instance)
        {
            Service(state);
            if (state.Stopped)
                return false;
            try
            {
                var s = instance.State;
                return s == SoundState.Playing || (s == SoundState.Paused && state.HeldByPause);
            }
            catch (Exception)
            {
                return false;
            }
        }
        if (state.Loop)
            return clip.Length > 0;
        return state.Elapsed(clock) < (double.IsNaN(state.EndAt) ? clip.Length : state.EndAt);
    }

    /// <summary>
    /// Call once a frame: carries out loop changes made while a voice plays (MonoGame applies a
    /// loop flag only when an instance starts). IsPlaying does the same for the voice it asks about.
    /// </summary>
    public void Tick()
    {
        if (disposed)
            return;
        foreach (var state in voices)
        {
            if (state.Instance != null && !state.Stopped)
                Service(state);
        }
    }

    public void SetPaused(bool pause)
    {
        if (disposed || pause == paused)
            return;
        paused = pause;
        var now = clock();
        foreach (var state in voices)
        {
            if (pause)
            {
                state.PausedAt = now;
                if (state.Instance is { } instance && !state.Stopped)
                {
                    try
                    {
                        if (instance.State == SoundState.Playing)
                        {
                            instance.Pause();
                            state.HeldByPause = true;
                        }
                    }
                    catch (Exception)
                    {
                        state.DisposeInstance();
                    }
                }
            }
            else
            {
                if (!double.IsNaN(state.PausedAt))
                    state.Started += now - state.PausedAt;
                state.PausedAt = double.NaN;
                if (state.HeldByPause && state.Instance is { } instance)
                {
                    try
                    {
                        instance.Resume();
                    }
                    catch (Exception)
                    {
                        state.DisposeInstance();
                    }
                }
                state.HeldByPause = false;
            }
        }
    }

    public void Release(AudioVoice voice)
    {
        if (voice?.DeviceState is not VoiceState state)
            return;
        state.DisposeInstance();
        voices.Remove(state);
        voice.DeviceState = null;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var state in voices)
            state.DisposeInstance();
        voices.Clear();
        foreach (var effect in effects.Values)
        {
            try
            {
                effect?.Dispose();
            }
            catch (Exception)
            {
                // Shutting down: nothing left to save.
            }
        }
        effects.Clear();
    }

    /// <summary>16-bit little-endian mono PCM, the layout SoundEffect takes.</summary>
    internal static byte[] ToPcmBytes(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(bytes);
        }
        else
        {
            for (var i = 0; i < samples.Length; i++)
            {
                bytes[2 * i] = (byte)samples[i];
                bytes[2 * i + 1] = (byte)(samples[i] >> 8);
            }
        }
        return bytes;
    }

    private static SoundEffect CreateEffect(AudioClip clip) =>
        new(ToPcmBytes(clip.Samples), clip.SampleRate, AudioChannels.Mono);

    private VoiceState StateOf(AudioVoice voice)
    {
        if (voice.DeviceState is VoiceState state)
            return state;
        state = new VoiceState();
        voice.DeviceState = state;
        voices.Add(state);
        return state;
    }

    /// <summary>The clip's effect, or null when it cannot sound (silent device, empty or refused clip).</summary>
    private SoundEffect? EffectFor(AudioClip clip)
    {
        if (effects.TryGetValue(clip, out var effect))
            return effect;
        if (clip.Samples.Length == 0)
        {
            effects.Add(clip, null);
            return null;
        }
        try
        {
            effect = createEffect(clip);
            working = true;
        }
        catch (Exception e)
        {
            // The first effect is where MonoGame opens OpenAL; failing there means no device. An
            // argument error is the clip's own fault (MonoGame takes 8000..48000 Hz, say).
            if (!working && e is not ArgumentException)
            {
                GoSilent(e);
                return null;
            }
            log($"Sound '{clip.Name}' cannot be played ({e.GetType().Name}: {e.Message}); it stays silent.");
            effect = null;
        }
        effects.Add(clip, effect);
        return effect;
    }

    private void GoSilent(Exception reason)
    {
        IsSilent = true;
        log($"No audio device: the game runs silently ({reason.GetType().Name}: {reason.Message})");
        foreach (var state in voices)
            state.DisposeInstance();
    }

    private void LogPlayFailure(AudioClip clip, Exception e)
    {
        if (loggedPlayFailure)
            return;
        loggedPlayFailure = true;
        log($"Sound '{clip.Name}' could not start ({e.GetType().Name}: {e.Message}); such sounds stay silent.");
    }

    /// <summary>Brings a playing instance in line with the voice's current loop flag.</summary>
    private void Service(VoiceState state)
    {
        if (state.Instance is not { } instance || state.Stopped)
            return;
        try
        {
            if (state.PlayedLooped && !state.Loop && !double.IsNaN(state.EndAt) && state.Elapsed(clock) >= state.EndAt)
            {
                instance.Stop();
                state.Stopped = true;
            }
            else if (state.Loop && !state.PlayedLooped && instance.State == SoundState.Stopped)
            {
                // Switched to looping during its one pass: go round again, looping this time.
                instance.IsLooped = true;
                instance.Play();
                state.PlayedLooped = true;
            }
        }
        catch (Exception)
        {
            state.DisposeInstance();
        }
    }

    private static float ClampVolume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private sealed class VoiceState
    {
        public AudioClip? Clip;
        public SoundEffectInstance? Instance;

        /// <summary>The voice's loop flag as last played or updated.</summary>
        public bool Loop;

        /// <summary>The loop flag the instance was started with (all MonoGame honours).</summary>
        public bool PlayedLooped;

        public bool Stopped = true;
        public bool HeldByPause;

        /// <summary>Clock time of the start, moved on by time spent paused.</summary>
        public double Started;

        /// <summary>Clock time the device paused at, NaN while running.</summary>
        public double PausedAt = double.NaN;

        /// <summary>Seconds after the start at which a loop switched off ends; NaN when none.</summary>
        public double EndAt = double.NaN;

        public double Elapsed(Func<double> clock) => (double.IsNaN(PausedAt) ? clock() : PausedAt) - Started;

        public void DisposeInstance()
        {
            if (Instance == null)
                return;
            try
            {
                Instance.Dispose();
            }
            catch (Exception)
            {
                // A broken instance must not take the game down; the voice simply ends.
            }
            Instance = null;
        }
    }
}

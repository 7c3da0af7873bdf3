/*
 * Plays voices through SoundEffectAudioDevice on real OpenAL instances and watches them end in
 * real time. The tests start a voice, then sleep or poll with WaitUntil until the device reports
 * the state they expect. The device's own clock is a running stopwatch, which matters for a clip
 * that MonoGame refuses and that is only timed. Time limits are far longer than the clips, so a
 * slow machine does not fail a test.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorvane.Desktop.Media;
using static Quorvane.Desktop.Tests.Media.VoiceFixture;

namespace Quorvane.Desktop.Tests.Media;

/// <summary>
/// The device over real MonoGame/OpenAL instances, on OpenAL Soft's null driver: mixed in real
/// time but heard nowhere, so it works on any machine.
/// </summary>
public class SoundEffectAudioDeviceOpenAlTests
{
    private readonly List<string> log = new();
    private readonly Stopwatch watch = Stopwatch.StartNew();

    static SoundEffectAudioDeviceOpenAlTests()
    {
        // OpenAL reads the C environment when MonoGame first opens it; Environment.SetEnvironmentVariable
        // does not reach native getenv on Linux.
        if (OperatingSystem.IsLinux())
            _ = setenv("ALSOFT_DRIVERS", "null", 1);
    }

    [DllImport("libc.so.6", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    private SoundEffectAudioDevice Device() => new(log.Add, () => watch.Elapsed.TotalSeconds);

    /// <summary>
    /// Polls about every 10 ms. The condition is tested before the time limit, so it runs at least
    /// once, and false means that it still did not hold after the limit.
    /// </summary>
    private static bool WaitUntil(Func<bool> condition, double seconds)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            if (limit.Elapsed.TotalSeconds > seconds)
                return false;
            Thread.Sleep(10);
        }
        return true;
    }

    [Fact]
    public void Play_OneShot_PlaysThenEnds()
    {
        using var device = Device();
        var voice = Voice(Tone("blip", 0.1), volume: 0.5f);

        device.Play(voice);

        // Without this check a device that fell back to silence would pass the rest as well, since
        // silent voices are timed too.
        Assert.False(device.IsSilent);
        Assert.True(device.IsPlaying(voice));
        Assert.True(WaitUntil(() => !device.IsPlaying(voice), 3), "a 0.1 s clip should end");
        Assert.Empty(log);
    }

    [Fact]
    public void SetPaused_LoopingVoice_IsHeldThenResumedThenStopped()
    {
        using var device = Device();
        var voice = Voice(Tone("music", 0.1), loop: true);

        device.Play(voice);
        device.SetPaused(true);
        // Longer than two passes of the clip. A held voice still counts as playing, so the caller
        // does not take a pause for the end.
        Thread.Sleep(250);
        Assert.True(device.IsPlaying(voice));
        device.SetPaused(false);
        Thread.Sleep(250);
        Assert.True(device.IsPlaying(voice));

        device.Stop(voice);
        Assert.False(device.IsPlaying(voice));
        device.Release(voice);
        Assert.Null(voice.DeviceState);
    }

    [Fact]
    public void Update_LoopSwitchedOff_EndsAfterTheCurrentPass()
    {
        using var device = Device();
        var voice = Voice(Tone("music", 0.2), loop: true);
        device.Play(voice);
        // Passes last 0.2 s, so 0.3 s is about halfway through the second one, which should then
        // end near 0.4 s.
        Thread.Sleep(300);
        Assert.True(device.IsPlaying(voice));

        SetLoop(voice, false);
        // The voice's field has changed, but the device learns of it only through Update. The wait
        // below also calls Tick, as a game loop would.
        device.Update(voice);

        // MonoGame ignores IsLooped on a playing instance; the device stops it at the pass end.
        Assert.True(WaitUntil(() => { device.Tick(); return !device.IsPlaying(voice); }, 2), "the loop should end");
    }

    [Fact]
    public void Play_ClipMonoGameRefuses_LogsAndStaysTimedWithoutSilencingTheDevice()
    {
        using var device = Device();
        // MonoGame takes sample rates from 8000 to 48000 Hz, so 96000 makes it refuse this clip.
        var odd = Voice(Tone("odd", 0.3, rate: 96000));
        var fine = Voice(Tone("fine", 0.1));

        device.Play(odd);
        device.Play(fine);

        Assert.False(device.IsSilent);
        // One refused clip gives one line that names it; the good clip adds nothing.
        Assert.Contains("'odd'", Assert.Single(log));
        // The refused voice is never heard but lasts its 0.3 s, so whatever waits for its end
        // still goes on.
        Assert.True(device.IsPlaying(odd));
        Assert.True(WaitUntil(() => !device.IsPlaying(odd), 3));
    }
}

/*
 * Drives MixedAudioDevice in two ways. In the silent tests the opener passed to the constructor
 * throws, the test sets the clock by hand, and Tick moves the mix on by the time that has passed.
 * In the last test the device opens OpenAL itself and its stream must use up the voices with no
 * Tick at all. Voices and clips come from VoiceFixture, and the log shows whether a failure was
 * reported.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Quorvane.Desktop.Media;
using static Quorvane.Desktop.Tests.Media.VoiceFixture;

namespace Quorvane.Desktop.Tests.Media;

/// <summary>
/// The mixing device, silent (OpenAL refused) and over the real stream on OpenAL Soft's null driver:
/// mixed in real time but heard nowhere, so it works on any machine.
/// </summary>
public sealed class MixedAudioDeviceTests
{
    private readonly List<string> log = new();
    private double now;

    /// <summary>
    /// A static constructor runs before the first instance of the class exists, so the variable is
    /// set before a test here can open OpenAL.
    /// </summary>
    static MixedAudioDeviceTests()
    {
        // OpenAL reads the C environment when MonoGame first opens it; Environment.SetEnvironmentVariable
        // does not reach native getenv on Linux.
        if (OperatingSystem.IsLinux())
            _ = setenv("ALSOFT_DRIVERS", "null", 1);
    }

    [DllImport("libc.so.6", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>
    /// Counts attempts to open the stream, to show that a failed start is not tried again with the
    /// next voice.
    /// </summary>
    private int opensAsked;

    private MixedAudioDevice SilentDevice(Exception failure) => new(log.Add, () => now, () =>
    {
        opensAsked++;
        throw failure;
    });


    [Theory]
    [InlineData(typeof(NoAudioHardwareException))]
    [InlineData(typeof(DllNotFoundException))]
    [InlineData(typeof(TypeInitializationException))]
    public void Play_OpenAlCannotStart_LogsOnceAndGoesSilent(Type failure)
    {
        // TypeInitializationException has no constructor taking only a message, so it is built by
        // hand; the other two are created from their type.
        var reason = failure == typeof(TypeInitializationException)
            ? new TypeInitializationException("OpenAL", new DllNotFoundException("libopenal.so"))
            : (Exception)Activator.CreateInstance(failure, "no device here")!;
        using var device = SilentDevice(reason);

        device.Play(Voice(Tone("a", 0.5)));
        device.Tick();
        device.Play(Voice(Tone("b", 0.5)));
        device.Tick();

        Assert.True(device.IsSilent);
        Assert.Equal(1, opensAsked);
        var line = Assert.Single(log);
        Assert.StartsWith("No audio device: the game runs silently (", line);
        Assert.Contains(failure.Name, line);
    }

    [Fact]
    public void Tick_Silent_RunsTheMixByTheClock_SoVoicesEndOnTime_AndPauseHoldsThem()
    {
        using var device = SilentDevice(new NoAudioHardwareException("none"));
        var shot = Voice(Tone("pop", 0.5));
        var music = Voice(Tone("music", 0.3), loop: true);
        // The clip of 0.5 s starts at 10. By 10.45 it has played 0.45 s, so 0.05 s is left when
        // the pause comes.
        now = 10;
        device.Tick();
        device.Play(shot);
        device.Play(music);

        now = 10.45;
        device.Tick();
        Assert.True(device.IsPlaying(shot));
        device.SetPaused(true);
        // Nearly ten seconds go by under the pause and must not count towards the clip.
        now = 20;
        device.Tick();
        device.SetPaused(false);
        // 0.45 + 0.04 = 0.49 s played: still inside the clip.
        now = 20.04;
        device.Tick();
        Assert.True(device.IsPlaying(shot));
        // 0.45 + 0.1 = 0.55 s played: past the end of the shot, while the loop has only wrapped
        // round.
        now = 20.1;
        device.Tick();

        Assert.False(device.IsPlaying(shot));
        Assert.True(device.IsPlaying(music));
        device.Stop(music);
        Assert.False(device.IsPlaying(music));
    }

    [Fact]
    public void Play_OverOpenAl_TheStreamRunsOnItsOwnThread_SoVoicesEndWhileTheGameLoopStalls()
    {
        // The clock stands still at 0, so a voice can end here only because the stream has
        // consumed it, not because time was measured.
        using var device = new MixedAudioDevice(log.Add, () => 0);
        var shot = Voice(Tone("blip", 0.2), volume: 0.5f);
        var music = Voice(Tone("music", 0.1), loop: true);

        device.Play(shot);
        device.Play(music);
        // The log is the failure message, as it holds the reason if the device went silent.
        Assert.False(device.IsSilent, string.Join("\n", log));
        Assert.True(device.IsPlaying(shot));

        // No frame runs for 0.6 s: a scene being built. The stream is fed all the same.
        Thread.Sleep(600);

        Assert.False(device.IsPlaying(shot), "the 0.2 s clip should have been played out by the stream");
        Assert.True(device.IsPlaying(music));
        device.Tick();
        Assert.Empty(log);
    }
}

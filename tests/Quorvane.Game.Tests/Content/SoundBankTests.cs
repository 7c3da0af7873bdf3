/*
 * Checks the clips that SoundBank hands out: their identity, length, level, ends and loop seams.
 * The Sounds table drives the per-sound theory by index and also fixes the order the name lists
 * must follow. Level checks scale 16-bit samples by FullScale or measure them with Loudness, then
 * compare the result with SoundLevels, mostly through AssertWithinItsBudget. Other tests look at
 * clips together: an effect against the music, a crowd of clips through AudioMixer, and lookups
 * from many threads, which must all get one shared instance.
 */
using Quorvane.Engine.Audio;
using Quorvane.Game.Content;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Tests.Content;

public sealed class SoundBankTests
{
    /// <summary>
    /// Dividing by 32767 makes the largest positive sample exactly 1, while a sample of -32768
    /// comes out a hair above 1 (about 1.00003).
    /// </summary>
    private const float FullScale = short.MaxValue;

    /// <summary>Player name, clip name, the sound's own method, and its expected length range in seconds, in the sound manager's order.</summary>
    private static readonly (string Player, string Clip, Func<AudioClip> Method, float Min, float Max)[] Sounds =
    [
        ("buttonClick", "ButtonClick", SoundBank.ButtonClick, 0.05f, 0.3f),
        ("popupArrive", "PopupArrive", SoundBank.PopupArrive, 0.3f, 1.2f),
        ("popupDepart", "PopupDepart", SoundBank.PopupDepart, 0.3f, 1.2f),
        ("smallParticle", "SmallParticle", SoundBank.SmallParticle, 0.2f, 0.8f),
        ("bigParticle", "BigParticle", SoundBank.BigParticle, 0.8f, 2f),
        ("iceMelting", "IceMelting", SoundBank.IceMelting, 0.5f, 2f),
        ("liquidSuck", "LiquidSuck", SoundBank.LiquidSuck, 0.3f, 1.5f),
        ("rendgenSound", "RendgenSound", SoundBank.RendgenSound, 0.8f, 2f),
        ("laserSound", "LaserSound", SoundBank.LaserSound, 0.1f, 0.8f),
        ("spraySound", "SpraySound", SoundBank.SpraySound, 0.2f, 1.2f),
        ("bandageSound", "BandageSound", SoundBank.BandageSound, 0.2f, 1.2f),
        ("powderSound", "PowderSound", SoundBank.PowderSound, 0.2f, 1f),
        ("pressurePumpSound", "PressurePumpSound", SoundBank.PressurePumpSound, 0.5f, 2f),
        ("dryerSound", "DryerSound", SoundBank.DryerSound, 1.3f, 1.7f),
        ("fillingSound", "FillingSound", SoundBank.FillingSound, 0.5f, 2f),
        ("stetoscopeSound", "StetoscopeSound", SoundBank.StetoscopeSound, 0.8f, 2f),
        ("boneMatchedSound", "BoneMatchedSound", SoundBank.BoneMatchedSound, 0.3f, 1.5f),
        ("woundStichedSound", "WoundStichedSound", SoundBank.WoundStichedSound, 0.2f, 1f),
        ("smallClockSound", "SmallClockSound", SoundBank.SmallClockSound, 3.8f, 4f),
        ("characterSelected", "CharacterSelected", SoundBank.CharacterSelected, 0.8f, 1.3f),
        ("cameraSound", "CameraSound", SoundBank.CameraSound, 0.2f, 1f),
        ("cremeTubeSound", "CremeSound", SoundBank.CremeSound, 0.2f, 1.2f),
        ("spongeSound", "SpongeSound", SoundBank.SpongeSound, 0.2f, 1.2f),
        ("glassSound", "GlassSound", SoundBank.GlassSound, 0.3f, 1.5f),
        ("snowShowelSound", "SnowShowelSound", SoundBank.SnowShowelSound, 0.3f, 1.5f),
        ("iceHammerSound", "IceHammerSound", SoundBank.IceHammerSound, 0.3f, 1.5f),
        ("electroshockSound", "ElectroshockSound", SoundBank.ElectroshockSound, 0.3f, 1.5f),
        ("thermometerSound", "ThermometerSound", SoundBank.ThermometerSound, 0.8f, 2f),
        ("blanketSound", "BlanketSound", SoundBank.BlanketSound, 1.3f, 1.7f),
        ("scissorsSound", "ScissorsSound", SoundBank.ScissorsSound, 0.3f, 1.2f),
        ("dressingSound", "DressingSound", SoundBank.DressingSound, 0.3f, 1.5f),
        ("syrupSound", "SyrupSound", SoundBank.SyrupSound, 0.4f, 1.5f),
        ("fruitInBlenderSound", "FruitInBlenderSound", SoundBank.FruitInBlenderSound, 1f, 2f),
        ("wrongFruitBlenderedSound", "WrongFruitBlenderedSound", SoundBank.WrongFruitBlenderedSound, 0.3f, 1.2f),
        ("characterUnlockedSound", "CharacterUnlockedSound", SoundBank.CharacterUnlockedSound, 1.2f, 2f),
        ("menuMusic", "Music", SoundBank.Music, 20f, 60f),
        ("gameplayMusic", "GameplayMusic", SoundBank.GameplayMusic, 20f, 60f),
    ];

    /// <summary>
    /// Hands the theory row numbers from 0 to Sounds.Length - 1, so a row added to Sounds is tested
    /// without a change here. A failing case shows its index, which has to be looked up in the
    /// table.
    /// </summary>
    public static TheoryData<int> SoundIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Sounds.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(SoundIndices))]
    public void Get_EachSound_GivesOneNamedAudibleUnclippedClipOfItsLength(int index)
    {
        var (player, clipName, method, min, max) = Sounds[index];

        var clip = SoundBank.Get(player);

        Assert.Equal(clipName, clip.Name);
        // Compared by reference: the player name, the clip name and the sound's own method must
        // all lead to one shared instance, so a second copy with equal samples fails.
        Assert.Same(clip, SoundBank.Get(clipName));
        Assert.Same(clip, method());
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, min, max);

        double sum = 0;
        int peak = 0;
        foreach (short s in clip.Samples)
        {
            // Squares are summed in double because int would overflow at once: two samples of
            // -32768 already add up to 2^31.
            sum += (double)s * s;
            // Widened to int first, since Math.Abs on a short throws an OverflowException for
            // -32768.
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        // Root mean square as a fraction of full scale. The floor of 0.01 on the next line is -40
        // dBFS, or about 328 in sample units.
        double rms = Math.Sqrt(sum / clip.Samples.Length) / FullScale;
        Assert.True(rms > 0.01, $"{clipName} is nearly silent (RMS {rms:F4}).");
        AssertWithinItsBudget(clip, peak);
        // Starts and ends near zero, so playing or stopping it does not click.
        Assert.InRange(Math.Abs((int)clip.Samples[0]) / FullScale, 0f, 0.01f);
        // A limit of 0.01 lets the last sample be at most 327 away from zero.
        Assert.InRange(Math.Abs((int)clip.Samples[^1]) / FullScale, 0f, 0.01f);
    }

    [Theory]
    [InlineData("PianoSound")]
    [InlineData("DrumsSound")]
    [InlineData("ViolinSound")]
    [InlineData("GuitarSound")]
    public void Instrument_IsAFewSecondsLong_AudibleUnclippedAndClickFree(string name)
    {
        var clip = SoundBank.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 2.5f, 4f);
        double sum = 0;
        int peak = 0;
        foreach (short s in clip.Samples)
        {
            sum += (double)s * s;
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        Assert.True(Math.Sqrt(sum / clip.Samples.Length) / FullScale > 0.01, $"{name} is nearly silent.");
        AssertWithinItsBudget(clip, peak);
        // The closing sample alone is held near zero here; unlike the test above, this one sets no
        // limit on the first sample.
        Assert.InRange(Math.Abs((int)clip.Samples[^1]) / FullScale, 0f, 0.01f);
    }

    /// <summary>
    /// A clip's budget: no peak over −1 dBFS, and its loudness where the mix puts it, or lower only
    /// when its peak already sits at that ceiling (a click is all attack).
    /// </summary>
    private static void AssertWithinItsBudget(AudioClip clip, int peak)
    {
        // The caller passes the peak in sample units, 0 to 32768, and the division turns it into
        // the 0 to 1 scale that SoundLevels.ClipPeak uses.
        float peakLevel = peak / FullScale;
        // The extra 1 / FullScale is one 16-bit step, so a peak rounded up to the next sample
        // value still passes.
        Assert.True(peakLevel <= SoundLevels.ClipPeak + 1f / FullScale, $"{clip.Name} peaks at {Loudness.ToDb(peakLevel):F1} dBFS.");
        float loudness = Loudness.Measure(clip.Samples, clip.SampleRate);
        // The two music clips share one target; any other clip, instruments included, has its
        // target looked up by clip name, so a new sound needs a level in SoundLevels before it can
        // pass.
        float target = clip.Name is "Music" or "GameplayMusic" ? SoundLevels.MusicClip : SoundLevels.For(clip.Name);
        Assert.True(loudness <= target + 0.5f, $"{clip.Name} is {loudness - target:F1} dB over its level.");
        // A peak within 0.01 of the ceiling excuses a quiet clip, because raising its gain would
        // push the peak over. With a target of -20 dB, a clip at -24 dB passes if its peak is at
        // the ceiling and fails if its peak is at half of it.
        bool atCeiling = peakLevel >= SoundLevels.ClipPeak - 0.01f;
        Assert.True(atCeiling || loudness >= target - 0.5f, $"{clip.Name} is {target - loudness:F1} dB under its level with room to spare.");
    }

    /// <summary>Every effect and the music as heard: the tune at its player's volume, each effect at full volume.</summary>
    public static TheoryData<string> Effects() => new(SoundLevels.Effects);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_AsHeardOverTheMusic_SitsAFewDecibelsAboveIt_NeverFourteen(string name)
    {
        var music = SoundBank.Music();
        // Playing at a volume multiplies the samples, which in decibels is an addition: a volume
        // of 0.5 would lower the tune by about 6 dB. The effect below gets no such term because it
        // plays at full volume.
        float tune = Loudness.Measure(music.Samples, music.SampleRate) + Loudness.ToDb(AppObjects.MusicVolume);
        var clip = SoundBank.Get(name);
        float effect = Loudness.Measure(clip.Samples, clip.SampleRate);

        float above = effect - tune;
        Assert.True(above <= 6.5f, $"{name} is {above:F1} dB above the music.");
        // Clicks held down by their peak may sit lower, but never under the tune.
        Assert.True(above >= 0f, $"{name} is {-above:F1} dB under the music.");
        // This checks the planned gap, not the measured one. It is held to 3 to 6 dB, so the
        // measured limit of 6.5 dB above leaves the same half decibel of tolerance as the budget
        // check.
        Assert.InRange(SoundLevels.AboveTheMusic(name), 3f, 6f);
    }

    [Fact]
    public void LoudestClipsAllAtOnce_ThroughTheMixer_StayUnderMinusOneDbfs()
    {
        // The worst a busy moment can bring: the music with every celebration and the loudest tools together.
        string[] names = ["Music", "BigParticle", "CharacterUnlockedSound", "StudioJingle", "StetoscopeSound", "WoundStichedSound", "CameraSound", "IceHammerSound", "ScissorsSound", "PowderSound"];
        var mixer = new AudioMixer(Synth.SampleRate);
        // Every voice is added before the first Render, so all the clips start together and their
        // attacks pile up. The music alone loops and takes its own volume.
        foreach (var name in names)
            mixer.Play(new AudioVoice { Clip = SoundBank.Get(name), EffectiveVolume = name == "Music" ? AppObjects.MusicVolume : 1f, Loop = name == "Music" });

        var output = new short[Synth.SampleRate * 2];
        // Rendered in blocks of 1024, with Math.Min shortening the last one. At 44100 samples a
        // second the buffer holds 88200 values: 86 full blocks and a final one of 136.
        for (int at = 0; at < output.Length; at += 1024) mixer.Render(output.AsSpan(at, Math.Min(1024, output.Length - at)));

        int peak = output.Max(s => Math.Abs((int)s));
        Assert.True(peak / FullScale <= AudioMixer.Ceiling + 1f / FullScale, $"the mix peaks at {Loudness.ToDb(peak / FullScale):F2} dBFS");
        // Without this lower bound, a mixer that turned everything down to near silence would pass
        // the ceiling check. Half of full scale is about -6 dBFS.
        Assert.True(peak / FullScale > 0.5f, "the mix was limited far more than it needed");
    }

    [Fact]
    public void SpraySound_IsSoftWater_NotABrightHiss()
    {
        // A hiss puts its energy above 4 kHz; the spray keeps most of it below.
        var spray = SoundBank.SpraySound().Samples;
        // Starting last at 0 makes the first difference equal to the first sample itself.
        double all = 0, high = 0, last = 0;
        foreach (short v in spray)
        {
            double x = v / FullScale, d = x - last; // the difference is a steep high-pass, about +6 dB an octave
            last = x;
            all += x * x;
            // The ratio of high to all grows with frequency. A slow wave barely moves between
            // samples and gives nearly 0, while samples that flip between a and -a give d = 2a, so
            // d * d is four times x * x.
            high += d * d;
        }
        // White noise gives a difference energy twice its own; a soft band below 3 kHz gives well under a tenth.
        Assert.True(high / all < 0.15, $"the spray's highs carry {high / all:F2} of its energy against the difference");
    }

    [Fact]
    public void StudioJingle_EndsOnItsOwn_ItsTailFallenBelowHearing()
    {
        var jingle = SoundBank.StudioJingle().Samples;
        int peak = jingle.Max(v => Math.Abs((int)v));
        // The 50 ms before the end fade: the chord has died away, it is not chopped off.
        int tail = 0;
        // At 44100 samples a second, 2205 samples are 50 ms. Leaving out the last 400, about 9 ms,
        // keeps the fade from passing for a natural decay.
        for (int i = jingle.Length - 2205 - 400; i < jingle.Length - 400; i++) tail = Math.Max(tail, Math.Abs((int)jingle[i]));
        // -40 dB is a hundredth, so a peak of 20000 needs a tail under 200. The cast applies
        // before the division; dividing the two ints would give 0.
        Assert.True(Loudness.ToDb((float)tail / peak) < -40f, $"the jingle's tail is {Loudness.ToDb((float)tail / peak):F1} dB under its peak");
    }

    [Fact]
    public void InstrumentNames_AreFourDifferentClips_NoneOfThemAManagersPlayer()
    {
        Assert.Equal(new[] { "PianoSound", "DrumsSound", "ViolinSound", "GuitarSound" }, SoundBank.InstrumentNames);
        Assert.Equal(4, SoundBank.InstrumentNames.Select(SoundBank.Get).Distinct().Count());
        // ClipNames is pinned to the Sounds table by the next test, so an empty intersection keeps
        // the instruments out of the manager's list.
        Assert.Empty(SoundBank.InstrumentNames.Intersect(SoundBank.ClipNames));
    }

    [Fact]
    public void Names_ListEverySoundPlayerInTheManagersOrder()
    {
        Assert.Equal(Sounds.Select(s => s.Player), SoundBank.Names);
        Assert.Equal(Sounds.Select(s => s.Clip), SoundBank.ClipNames);
        // The literal count catches a sound removed from both the table and SoundBank, which the
        // two comparisons above would accept.
        Assert.Equal(37, SoundBank.Names.Count);
        // No two players share one sound by mistake.
        Assert.Equal(37, SoundBank.Names.Select(SoundBank.Get).Distinct().Count());
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("GameplayMusic")]
    public void Music_WrappingFromLastSampleToFirst_StepsNoMoreThanTheSoundAroundIt(string name)
    {
        var samples = SoundBank.Get(name).Samples;
        // The step a listener hears when the loop wraps. Subtracting two shorts gives an int, so
        // opposite extremes do not overflow.
        int seam = Math.Abs(samples[0] - samples[^1]);

        // The largest step between neighbours in the 10 ms either side of the seam.
        const int window = 441;
        int around = 0;
        // Counting from 1 gives both sides a neighbour: the first pass compares samples 1 and 0 at
        // the start, and ^1 and ^2 at the end.
        for (int i = 1; i < window; i++)
        {
            around = Math.Max(around, Math.Abs(samples[i] - samples[i - 1]));
            around = Math.Max(around, Math.Abs(samples[^i] - samples[^(i + 1)]));
        }
        // A clip silent around its seam would have 0 for both figures and pass the next check
        // without proving anything.
        Assert.True(around > 0, $"{name} is silent at its seam.");
        Assert.True(seam <= around, $"{name} jumps {seam} at its seam against at most {around} around it.");
    }

    [Theory]
    [InlineData("DryerSound")]
    [InlineData("FruitInBlenderSound")]
    public void LoopingEffect_NearItsEnds_KeepsItsFullLevel(string name)
    {
        // These run on while a tool is held: a fade at either end would dip at every repeat.
        var samples = SoundBank.Get(name).Samples;
        double sum = 0;
        foreach (short s in samples) sum += (double)s * s;
        // Kept in sample units, not divided by FullScale, so it compares directly with the raw
        // edge peaks below.
        double rms = Math.Sqrt(sum / samples.Length);

        const int edge = 88; // 2 ms
        int start = 0, end = 0;
        for (int i = 0; i < edge; i++)
        {
            start = Math.Max(start, Math.Abs((int)samples[i]));
            end = Math.Max(end, Math.Abs((int)samples[^(i + 1)]));
        }
        // A steady sine peaks at 1.41 times its RMS, so 1.3 asks for a nearly full crest within
        // the first 88 samples. With an RMS of 5000, the edge must pass 6500.
        Assert.True(start > 1.3 * rms, $"{name} starts faded ({start} against RMS {rms:F0}).");
        Assert.True(end > 1.3 * rms, $"{name} ends faded ({end} against RMS {rms:F0}).");
    }

    [Fact]
    public void Get_FromManyThreadsAtOnce_AllGetTheSameClip()
    {
        var clips = new AudioClip[16];
        // Even indexes ask by player name and odd ones by clip name, so both routes race for the
        // same clip. Each iteration writes its own array slot, so the array needs no lock.
        Parallel.For(0, clips.Length, i => clips[i] = SoundBank.Get(i % 2 == 0 ? "bigParticle" : "BigParticle"));

        Assert.All(clips, c => Assert.Same(clips[0], c));
    }

    /// <summary>
    /// Lookup is case-sensitive: "buttonclick" must fail even though "buttonClick" and
    /// "ButtonClick" are both known.
    /// </summary>
    [Theory]
    [InlineData("NoSuchSound")]
    [InlineData("buttonclick")]
    [InlineData("")]
    public void Get_UnknownName_ThrowsArgumentException(string name)
    {
        // Assert.Throws wants the exact type, so the derived ArgumentNullException, which the next
        // test expects for null, would fail here.
        var error = Assert.Throws<ArgumentException>(() => SoundBank.Get(name));
        Assert.Contains($"'{name}'", error.Message);
    }

    [Fact]
    public void Get_Null_ThrowsArgumentNullException()
        => Assert.Throws<ArgumentNullException>(() => SoundBank.Get(null!));
}

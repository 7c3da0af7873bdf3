using Quorvane.Engine.Audio;
using Quorvane.Game.Content;

namespace Quorvane.Game.Tests.Content;

public sealed class SoundBankTests
{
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
        Assert.Same(clip, SoundBank.Get(clipName));
        Assert.Same(clip, method());
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, min, max);

        double sum = 0;
        int peak = 0;
        foreach (short s in clip.Samples)
        {
            sum += (double)s * s;
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        double rms = Math.Sqrt(sum / clip.Samples.Length) / FullScale;
        Assert.True(rms > 0.02, $"{clipName} is nearly silent (RMS {rms:F4}).");
        // Normalised well below full scale: loud enough to hear, never clipped.
        Assert.InRange(peak / FullScale, 0.5f, 0.85f);
        // Starts and ends near zero, so playing or stopping it does not click.
        Assert.InRange(Math.Abs((int)clip.Samples[0]) / FullScale, 0f, 0.01f);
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
        Assert.True(Math.Sqrt(sum / clip.Samples.Length) / FullScale > 0.02, $"{name} is nearly silent.");
        Assert.InRange(peak / FullScale, 0.5f, 0.85f);
        Assert.InRange(Math.Abs((int)clip.Samples[^1]) / FullScale, 0f, 0.01f);
    }

    [Fact]
    public void InstrumentNames_AreFourDifferentClips_NoneOfThemAManagersPlayer()
    {
        Assert.Equal(new[] { "PianoSound", "DrumsSound", "ViolinSound", "GuitarSound" }, SoundBank.InstrumentNames);
        Assert.Equal(4, SoundBank.InstrumentNames.Select(SoundBank.Get).Distinct().Count());
        Assert.Empty(SoundBank.InstrumentNames.Intersect(SoundBank.ClipNames));
    }

    [Fact]
    public void Names_ListEverySoundPlayerInTheManagersOrder()
    {
        Assert.Equal(Sounds.Select(s => s.Player), SoundBank.Names);
        Assert.Equal(Sounds.Select(s => s.Clip), SoundBank.ClipNames);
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
        int seam = Math.Abs(samples[0] - samples[^1]);

        // The largest step between neighbours in the 10 ms either side of the seam.
        const int window = 441;
        int around = 0;
        for (int i = 1; i < window; i++)
        {
            around = Math.Max(around, Math.Abs(samples[i] - samples[i - 1]));
            around = Math.Max(around, Math.Abs(samples[^i] - samples[^(i + 1)]));
        }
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
        double rms = Math.Sqrt(sum / samples.Length);

        const int edge = 88; // 2 ms
        int start = 0, end = 0;
        for (int i = 0; i < edge; i++)
        {
            start = Math.Max(start, Math.Abs((int)samples[i]));
            end = Math.Max(end, Math.Abs((int)samples[^(i + 1)]));
        }
        Assert.True(start > 1.3 * rms, $"{name} starts faded ({start} against RMS {rms:F0}).");
        Assert.True(end > 1.3 * rms, $"{name} ends faded ({end} against RMS {rms:F0}).");
    }

    [Fact]
    public void Get_FromManyThreadsAtOnce_AllGetTheSameClip()
    {
        var clips = new AudioClip[16];
        Parallel.For(0, clips.Length, i => clips[i] = SoundBank.Get(i % 2 == 0 ? "bigParticle" : "BigParticle"));

        Assert.All(clips, c => Assert.Same(clips[0], c));
    }

    [Theory]
    [InlineData("NoSuchSound")]
    [InlineData("buttonclick")]
    [InlineData("")]
    public void Get_UnknownName_ThrowsArgumentException(string name)
    {
        var error = Assert.Throws<ArgumentException>(() => SoundBank.Get(name));
        Assert.Contains($"'{name}'", error.Message);
    }

    [Fact]
    public void Get_Null_ThrowsArgumentNullException()
        => Assert.Throws<ArgumentNullException>(() => SoundBank.Get(null!));
}

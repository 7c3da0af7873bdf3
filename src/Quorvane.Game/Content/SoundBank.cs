using System.Collections.ObjectModel;
using Quorvane.Engine.Audio;

namespace Quorvane.Game.Content;

/// <summary>
/// Every sound of the game, synthesised on first use and then shared. Each sound has a method
/// named after its clip, and <see cref="Get"/> finds one by the clip name ("ButtonClick") or by
/// the sound manager's player name ("buttonClick"). Building is thread-safe: a clip is made once
/// even when asked for from several threads at the same time.
/// </summary>
public static class SoundBank
{
    // Effects get short fades so they never start or stop on a click; loops instead start at a
    // zero crossing so their seam stays smooth.
    private const float FadeIn = 0.003f, FadeOut = 0.008f;

    // Most effects peak at 0.8; steady bright tones carry far more energy per peak, so they sit lower to match.
    private const float Peak = 0.8f, TonePeak = 0.6f;

    private static readonly Lazy<AudioClip> buttonClick = Effect("ButtonClick", SoundEffects.ButtonClick);
    private static readonly Lazy<AudioClip> popupArrive = Effect("PopupArrive", SoundEffects.PopupArrive);
    private static readonly Lazy<AudioClip> popupDepart = Effect("PopupDepart", SoundEffects.PopupDepart);
    private static readonly Lazy<AudioClip> smallParticle = Effect("SmallParticle", SoundEffects.SmallParticle);
    private static readonly Lazy<AudioClip> bigParticle = Effect("BigParticle", SoundEffects.BigParticle);
    private static readonly Lazy<AudioClip> iceMelting = Effect("IceMelting", SoundEffects.IceMelting);
    private static readonly Lazy<AudioClip> liquidSuck = Effect("LiquidSuck", SoundEffects.LiquidSuck);
    private static readonly Lazy<AudioClip> rendgenSound = Effect("RendgenSound", SoundEffects.RendgenSound);
    private static readonly Lazy<AudioClip> laserSound = Effect("LaserSound", SoundEffects.LaserSound);
    private static readonly Lazy<AudioClip> spraySound = Effect("SpraySound", SoundEffects.SpraySound);
    private static readonly Lazy<AudioClip> bandageSound = Effect("BandageSound", SoundEffects.BandageSound);
    private static readonly Lazy<AudioClip> powderSound = Effect("PowderSound", SoundEffects.PowderSound);
    private static readonly Lazy<AudioClip> pressurePumpSound = Effect("PressurePumpSound", SoundEffects.PressurePumpSound);
    private static readonly Lazy<AudioClip> dryerSound = Effect("DryerSound", SoundEffects.DryerSound);
    private static readonly Lazy<AudioClip> fillingSound = Effect("FillingSound", SoundEffects.FillingSound);
    private static readonly Lazy<AudioClip> stetoscopeSound = Effect("StetoscopeSound", SoundEffects.StetoscopeSound);
    private static readonly Lazy<AudioClip> boneMatchedSound = Effect("BoneMatchedSound", SoundEffects.BoneMatchedSound);
    private static readonly Lazy<AudioClip> woundStichedSound = Effect("WoundStichedSound", SoundEffects.WoundStichedSound);
    private static readonly Lazy<AudioClip> smallClockSound = Effect("SmallClockSound", SoundEffects.SmallClockSound);
    private static readonly Lazy<AudioClip> characterSelected = Effect("CharacterSelected", SoundEffects.CharacterSelected);
    private static readonly Lazy<AudioClip> cameraSound = Effect("CameraSound", SoundEffects.CameraSound);
    private static readonly Lazy<AudioClip> cremeSound = Effect("CremeSound", SoundEffects.CremeSound);
    private static readonly Lazy<AudioClip> spongeSound = Effect("SpongeSound", SoundEffects.SpongeSound);
    private static readonly Lazy<AudioClip> glassSound = Effect("GlassSound", SoundEffects.GlassSound);
    private static readonly Lazy<AudioClip> snowShowelSound = Effect("SnowShowelSound", SoundEffects.SnowShowelSound);
    private static readonly Lazy<AudioClip> iceHammerSound = Effect("IceHammerSound", SoundEffects.IceHammerSound);
    private static readonly Lazy<AudioClip> electroshockSound = Effect("ElectroshockSound", SoundEffects.ElectroshockSound);
    private static readonly Lazy<AudioClip> thermometerSound = Effect("ThermometerSound", SoundEffects.ThermometerSound, TonePeak);
    private static readonly Lazy<AudioClip> blanketSound = Effect("BlanketSound", SoundEffects.BlanketSound, TonePeak);
    private static readonly Lazy<AudioClip> scissorsSound = Effect("ScissorsSound", SoundEffects.ScissorsSound);
    private static readonly Lazy<AudioClip> dressingSound = Effect("DressingSound", SoundEffects.DressingSound);
    private static readonly Lazy<AudioClip> syrupSound = Effect("SyrupSound", SoundEffects.SyrupSound);
    private static readonly Lazy<AudioClip> fruitInBlenderSound = Effect("FruitInBlenderSound", SoundEffects.FruitInBlenderSound);
    private static readonly Lazy<AudioClip> wrongFruitBlenderedSound = Effect("WrongFruitBlenderedSound", SoundEffects.WrongFruitBlenderedSound);
    private static readonly Lazy<AudioClip> characterUnlockedSound = Effect("CharacterUnlockedSound", SoundEffects.CharacterUnlockedSound);
    private static readonly Lazy<AudioClip> pianoSound = Effect("PianoSound", InstrumentSounds.Piano);
    private static readonly Lazy<AudioClip> drumsSound = Effect("DrumsSound", InstrumentSounds.Drums);
    private static readonly Lazy<AudioClip> violinSound = Effect("ViolinSound", InstrumentSounds.Violin);
    private static readonly Lazy<AudioClip> guitarSound = Effect("GuitarSound", InstrumentSounds.Guitar);
    private static readonly Lazy<AudioClip> music = new(() => Content.Music.Menu("Music"));
    private static readonly Lazy<AudioClip> gameplayMusic = new(() => Content.Music.Gameplay("GameplayMusic"));

    /// <summary>Player name, clip name and clip, in the sound manager's order.</summary>
    private static readonly (string Player, string Clip, Lazy<AudioClip> Sound)[] Table =
    [
        ("buttonClick", "ButtonClick", buttonClick), ("popupArrive", "PopupArrive", popupArrive), ("popupDepart", "PopupDepart", popupDepart),
        ("smallParticle", "SmallParticle", smallParticle), ("bigParticle", "BigParticle", bigParticle), ("iceMelting", "IceMelting", iceMelting),
        ("liquidSuck", "LiquidSuck", liquidSuck), ("rendgenSound", "RendgenSound", rendgenSound), ("laserSound", "LaserSound", laserSound),
        ("spraySound", "SpraySound", spraySound), ("bandageSound", "BandageSound", bandageSound), ("powderSound", "PowderSound", powderSound),
        ("pressurePumpSound", "PressurePumpSound", pressurePumpSound), ("dryerSound", "DryerSound", dryerSound), ("fillingSound", "FillingSound", fillingSound),
        ("stetoscopeSound", "StetoscopeSound", stetoscopeSound), ("boneMatchedSound", "BoneMatchedSound", boneMatchedSound), ("woundStichedSound", "WoundStichedSound", woundStichedSound),
        ("smallClockSound", "SmallClockSound", smallClockSound), ("characterSelected", "CharacterSelected", characterSelected), ("cameraSound", "CameraSound", cameraSound),
        ("cremeTubeSound", "CremeSound", cremeSound), ("spongeSound", "SpongeSound", spongeSound), ("glassSound", "GlassSound", glassSound),
        ("snowShowelSound", "SnowShowelSound", snowShowelSound), ("iceHammerSound", "IceHammerSound", iceHammerSound), ("electroshockSound", "ElectroshockSound", electroshockSound),
        ("thermometerSound", "ThermometerSound", thermometerSound), ("blanketSound", "BlanketSound", blanketSound), ("scissorsSound", "ScissorsSound", scissorsSound),
        ("dressingSound", "DressingSound", dressingSound), ("syrupSound", "SyrupSound", syrupSound), ("fruitInBlenderSound", "FruitInBlenderSound", fruitInBlenderSound),
        ("wrongFruitBlenderedSound", "WrongFruitBlenderedSound", wrongFruitBlenderedSound), ("characterUnlockedSound", "CharacterUnlockedSound", characterUnlockedSound),
        ("menuMusic", "Music", music), ("gameplayMusic", "GameplayMusic", gameplayMusic),
    ];

    /// <summary>The hearing test's instruments: its own players play them, so they are not the sound manager's.</summary>
    private static readonly (string Clip, Lazy<AudioClip> Sound)[] Instruments =
    [
        ("PianoSound", pianoSound), ("DrumsSound", drumsSound), ("ViolinSound", violinSound), ("GuitarSound", guitarSound),
    ];

    private static readonly Dictionary<string, Lazy<AudioClip>> ByName = MakeIndex();

    /// <summary>The sound manager's player names, in its order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Array.ConvertAll(Table, e => e.Player));

    /// <summary>The clip names, in the same order as <see cref="Names"/>.</summary>
    public static IReadOnlyList<string> ClipNames { get; } = Array.AsReadOnly(Array.ConvertAll(Table, e => e.Clip));

    /// <summary>A sound by clip name ("CremeSound") or player name ("cremeTubeSound"); case matters.</summary>
    /// <exception cref="ArgumentException">No sound has that name: a typo should fail loudly at start-up, not play silence.</exception>
    public static AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ByName.TryGetValue(name, out var sound)
            ? sound.Value
            : throw new ArgumentException($"No sound is called '{name}'.", nameof(name));
    }

    /// <summary>Builds every sound now, spread over the cores, so none is made mid-game.</summary>
    public static void BuildAll()
    {
        Parallel.ForEach(Table, e => _ = e.Sound.Value);
        Parallel.ForEach(Instruments, e => _ = e.Sound.Value);
    }

    /// <summary>The hearing test's instrument clip names, in the order piano, drums, violin, guitar.</summary>
    public static IReadOnlyList<string> InstrumentNames { get; } = Array.AsReadOnly(Array.ConvertAll(Instruments, e => e.Clip));

    public static AudioClip ButtonClick() => buttonClick.Value;
    public static AudioClip PopupArrive() => popupArrive.Value;
    public static AudioClip PopupDepart() => popupDepart.Value;
    public static AudioClip SmallParticle() => smallParticle.Value;
    public static AudioClip BigParticle() => bigParticle.Value;
    public static AudioClip IceMelting() => iceMelting.Value;
    public static AudioClip LiquidSuck() => liquidSuck.Value;
    public static AudioClip RendgenSound() => rendgenSound.Value;
    public static AudioClip LaserSound() => laserSound.Value;
    public static AudioClip SpraySound() => spraySound.Value;
    public static AudioClip BandageSound() => bandageSound.Value;
    public static AudioClip PowderSound() => powderSound.Value;
    public static AudioClip PressurePumpSound() => pressurePumpSound.Value;
    public static AudioClip DryerSound() => dryerSound.Value;
    public static AudioClip FillingSound() => fillingSound.Value;
    public static AudioClip StetoscopeSound() => stetoscopeSound.Value;
    public static AudioClip BoneMatchedSound() => boneMatchedSound.Value;
    public static AudioClip WoundStichedSound() => woundStichedSound.Value;
    public static AudioClip SmallClockSound() => smallClockSound.Value;
    public static AudioClip CharacterSelected() => characterSelected.Value;
    public static AudioClip CameraSound() => cameraSound.Value;
    public static AudioClip CremeSound() => cremeSound.Value;
    public static AudioClip SpongeSound() => spongeSound.Value;
    public static AudioClip GlassSound() => glassSound.Value;
    public static AudioClip SnowShowelSound() => snowShowelSound.Value;
    public static AudioClip IceHammerSound() => iceHammerSound.Value;
    public static AudioClip ElectroshockSound() => electroshockSound.Value;
    public static AudioClip ThermometerSound() => thermometerSound.Value;
    public static AudioClip BlanketSound() => blanketSound.Value;
    public static AudioClip ScissorsSound() => scissorsSound.Value;
    public static AudioClip DressingSound() => dressingSound.Value;
    public static AudioClip SyrupSound() => syrupSound.Value;
    public static AudioClip FruitInBlenderSound() => fruitInBlenderSound.Value;
    public static AudioClip WrongFruitBlenderedSound() => wrongFruitBlenderedSound.Value;
    public static AudioClip CharacterUnlockedSound() => characterUnlockedSound.Value;

    /// <summary>The menu tune, looping.</summary>
    public static AudioClip Music() => music.Value;

    /// <summary>The calmer tune for play.</summary>
    public static AudioClip GameplayMusic() => gameplayMusic.Value;

    private static Lazy<AudioClip> Effect(string name, Func<Synth> recipe, float peak = Peak) => new(() =>
    {
        var synth = recipe();
        return (synth.Loops ? synth.StartAtZeroCrossing() : synth.Fade(FadeIn, FadeOut)).ToClip(name, peak);
    });

    private static Dictionary<string, Lazy<AudioClip>> MakeIndex()
    {
        var index = new Dictionary<string, Lazy<AudioClip>>(StringComparer.Ordinal);
        foreach (var (player, clip, sound) in Table)
        {
            index[player] = sound;
            index[clip] = sound;
        }
        foreach (var (clip, sound) in Instruments) index[clip] = sound;
        return index;
    }
}

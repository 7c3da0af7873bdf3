using System.Collections.Concurrent;
using Quorvane.Engine.Audio;

namespace Quorvane.Game.Content;

/// <summary>
/// Every sound of the game, synthesised once and then shared. Each sound has a method named after
/// its clip (which builds it if need be), and <see cref="Get"/> finds one by the clip name
/// ("ButtonClick") or by the sound manager's player name ("buttonClick"). Building is thread-safe:
/// a clip is made once even when asked for from several threads at the same time. The desktop
/// defers it: the window shows its first frame while the bank is still being made on worker threads.
/// </summary>
public static class SoundBank
{
    // Effects get short fades so they never start or stop on a click; loops instead start at a
    // zero crossing so their seam stays smooth.
    private const float FadeIn = 0.003f, FadeOut = 0.008f;

    private static readonly AudioClip buttonClick = Effect("ButtonClick", SoundEffects.ButtonClick);
    private static readonly AudioClip popupArrive = Effect("PopupArrive", SoundEffects.PopupArrive);
    private static readonly AudioClip popupDepart = Effect("PopupDepart", SoundEffects.PopupDepart);
    private static readonly AudioClip smallParticle = Effect("SmallParticle", SoundEffects.SmallParticle);
    private static readonly AudioClip bigParticle = Effect("BigParticle", SoundEffects.BigParticle);
    private static readonly AudioClip iceMelting = Effect("IceMelting", SoundEffects.IceMelting);
    private static readonly AudioClip liquidSuck = Effect("LiquidSuck", SoundEffects.LiquidSuck);
    private static readonly AudioClip rendgenSound = Effect("RendgenSound", SoundEffects.RendgenSound);
    private static readonly AudioClip laserSound = Effect("LaserSound", SoundEffects.LaserSound);
    private static readonly AudioClip spraySound = Effect("SpraySound", SoundEffects.SpraySound);
    private static readonly AudioClip bandageSound = Effect("BandageSound", SoundEffects.BandageSound);
    private static readonly AudioClip powderSound = Effect("PowderSound", SoundEffects.PowderSound);
    private static readonly AudioClip pressurePumpSound = Effect("PressurePumpSound", SoundEffects.PressurePumpSound);
    private static readonly AudioClip dryerSound = Effect("DryerSound", SoundEffects.DryerSound);
    private static readonly AudioClip fillingSound = Effect("FillingSound", SoundEffects.FillingSound);
    private static readonly AudioClip stetoscopeSound = Effect("StetoscopeSound", SoundEffects.StetoscopeSound);
    private static readonly AudioClip boneMatchedSound = Effect("BoneMatchedSound", SoundEffects.BoneMatchedSound);
    private static readonly AudioClip woundStichedSound = Effect("WoundStichedSound", SoundEffects.WoundStichedSound);
    private static readonly AudioClip smallClockSound = Effect("SmallClockSound", SoundEffects.SmallClockSound);
    private static readonly AudioClip characterSelected = Effect("CharacterSelected", SoundEffects.CharacterSelected);
    private static readonly AudioClip cameraSound = Effect("CameraSound", SoundEffects.CameraSound);
    private static readonly AudioClip cremeSound = Effect("CremeSound", SoundEffects.CremeSound);
    private static readonly AudioClip spongeSound = Effect("SpongeSound", SoundEffects.SpongeSound);
    private static readonly AudioClip glassSound = Effect("GlassSound", SoundEffects.GlassSound);
    private static readonly AudioClip snowShowelSound = Effect("SnowShowelSound", SoundEffects.SnowShowelSound);
    private static readonly AudioClip iceHammerSound = Effect("IceHammerSound", SoundEffects.IceHammerSound);
    private static readonly AudioClip electroshockSound = Effect("ElectroshockSound", SoundEffects.ElectroshockSound);
    private static readonly AudioClip thermometerSound = Effect("ThermometerSound", SoundEffects.ThermometerSound);
    private static readonly AudioClip blanketSound = Effect("BlanketSound", SoundEffects.BlanketSound);
    private static readonly AudioClip scissorsSound = Effect("ScissorsSound", SoundEffects.ScissorsSound);
    private static readonly AudioClip dressingSound = Effect("DressingSound", SoundEffects.DressingSound);
    private static readonly AudioClip syrupSound = Effect("SyrupSound", SoundEffects.SyrupSound);
    private static readonly AudioClip fruitInBlenderSound = Effect("FruitInBlenderSound", SoundEffects.FruitInBlenderSound);
    private static readonly AudioClip wrongFruitBlenderedSound = Effect("WrongFruitBlenderedSound", SoundEffects.WrongFruitBlenderedSound);
    private static readonly AudioClip characterUnlockedSound = Effect("CharacterUnlockedSound", SoundEffects.CharacterUnlockedSound);
    private static readonly AudioClip pianoSound = Effect("PianoSound", InstrumentSounds.Piano);
    private static readonly AudioClip drumsSound = Effect("DrumsSound", InstrumentSounds.Drums);
    private static readonly AudioClip violinSound = Effect("ViolinSound", InstrumentSounds.Violin);
    private static readonly AudioClip guitarSound = Effect("GuitarSound", InstrumentSounds.Guitar);
    private static readonly AudioClip studioJingle = Effect("StudioJingle", SoundEffects.StudioJingle);
    private static readonly AudioClip music = Tune("Music", Content.Music.Menu);
    private static readonly AudioClip gameplayMusic = Tune("GameplayMusic", Content.Music.Gameplay);

    /// <summary>Player name, clip name and clip, in the sound manager's order.</summary>
    private static readonly (string Player, string Clip, AudioClip Sound)[] Table =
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
    private static readonly (string Clip, AudioClip Sound)[] Instruments =
    [
        ("PianoSound", pianoSound), ("DrumsSound", drumsSound), ("ViolinSound", violinSound), ("GuitarSound", guitarSound),
    ];

    /// <summary>The intro's jingle: the intro plays it itself, so it is not the sound manager's either.</summary>
    public const string StudioJingleName = "StudioJingle";

    private static readonly Dictionary<string, AudioClip> ByName = MakeIndex();

    /// <summary>The sound manager's player names, in its order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Array.ConvertAll(Table, e => e.Player));

    /// <summary>The clip names, in the same order as <see cref="Names"/>.</summary>
    public static IReadOnlyList<string> ClipNames { get; } = Array.AsReadOnly(Array.ConvertAll(Table, e => e.Clip));

    /// <summary>
    /// The intro's jingle first (it is the first thing heard, a moment after the window opens), then
    /// the music loops, so the menu is never silent for long, then the effects and the instruments in table order.
    /// </summary>
    private static readonly AudioClip[] BuildOrder =
        [studioJingle, music, gameplayMusic, .. Array.ConvertAll(Table, e => e.Sound).Where(c => c != music && c != gameplayMusic), .. Array.ConvertAll(Instruments, e => e.Sound)];

    private static volatile bool deferred;
    private static Task? building;

    /// <summary>
    /// A sound by clip name ("CremeSound") or player name ("cremeTubeSound"); case matters. Built
    /// on the spot, unless <see cref="DeferBuilding"/> was called: then it may still be on its way.
    /// </summary>
    /// <exception cref="ArgumentException">No sound has that name: a typo should fail loudly at start-up, not play silence.</exception>
    public static AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!ByName.TryGetValue(name, out var sound))
            throw new ArgumentException($"No sound is called '{name}'.", nameof(name));
        if (!deferred) sound.Build();
        return sound;
    }

    /// <summary>
    /// From now on <see cref="Get"/> hands out clips that may still be being made, so building a
    /// scene never waits for synthesis; <see cref="BuildInBackground"/> then makes them.
    /// </summary>
    public static void DeferBuilding() => deferred = true;

    /// <summary>
    /// Starts making every sound on a few worker threads, the music first; the same task on later
    /// calls. A few, not all: the frames being drawn meanwhile need the other cores.
    /// </summary>
    public static Task BuildInBackground(int workers = 2)
    {
        lock (BuildOrder)
            return building ??= Task.Run(() => BuildAll(workers));
    }

    /// <summary>Builds every sound now, spread over the cores, so none is made mid-game.</summary>
    public static void BuildAll() => BuildAll(Environment.ProcessorCount);

    /// <summary>Builds every sound on at most <paramref name="workers"/> threads at a time.</summary>
    public static void BuildAll(int workers)
    {
        // No buffering: workers take the clips one by one in order, so the music starts first.
        var inOrder = Partitioner.Create(BuildOrder, EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(inOrder, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, workers) }, static clip => clip.Build());
    }

    /// <summary>The hearing test's instrument clip names, in the order piano, drums, violin, guitar.</summary>
    public static IReadOnlyList<string> InstrumentNames { get; } = Array.AsReadOnly(Array.ConvertAll(Instruments, e => e.Clip));

    public static AudioClip ButtonClick() => Built(buttonClick);
    public static AudioClip PopupArrive() => Built(popupArrive);
    public static AudioClip PopupDepart() => Built(popupDepart);
    public static AudioClip SmallParticle() => Built(smallParticle);
    public static AudioClip BigParticle() => Built(bigParticle);
    public static AudioClip IceMelting() => Built(iceMelting);
    public static AudioClip LiquidSuck() => Built(liquidSuck);
    public static AudioClip RendgenSound() => Built(rendgenSound);
    public static AudioClip LaserSound() => Built(laserSound);
    public static AudioClip SpraySound() => Built(spraySound);
    public static AudioClip BandageSound() => Built(bandageSound);
    public static AudioClip PowderSound() => Built(powderSound);
    public static AudioClip PressurePumpSound() => Built(pressurePumpSound);
    public static AudioClip DryerSound() => Built(dryerSound);
    public static AudioClip FillingSound() => Built(fillingSound);
    public static AudioClip StetoscopeSound() => Built(stetoscopeSound);
    public static AudioClip BoneMatchedSound() => Built(boneMatchedSound);
    public static AudioClip WoundStichedSound() => Built(woundStichedSound);
    public static AudioClip SmallClockSound() => Built(smallClockSound);
    public static AudioClip CharacterSelected() => Built(characterSelected);
    public static AudioClip CameraSound() => Built(cameraSound);
    public static AudioClip CremeSound() => Built(cremeSound);
    public static AudioClip SpongeSound() => Built(spongeSound);
    public static AudioClip GlassSound() => Built(glassSound);
    public static AudioClip SnowShowelSound() => Built(snowShowelSound);
    public static AudioClip IceHammerSound() => Built(iceHammerSound);
    public static AudioClip ElectroshockSound() => Built(electroshockSound);
    public static AudioClip ThermometerSound() => Built(thermometerSound);
    public static AudioClip BlanketSound() => Built(blanketSound);
    public static AudioClip ScissorsSound() => Built(scissorsSound);
    public static AudioClip DressingSound() => Built(dressingSound);
    public static AudioClip SyrupSound() => Built(syrupSound);
    public static AudioClip FruitInBlenderSound() => Built(fruitInBlenderSound);
    public static AudioClip WrongFruitBlenderedSound() => Built(wrongFruitBlenderedSound);
    public static AudioClip CharacterUnlockedSound() => Built(characterUnlockedSound);

    public static AudioClip StudioJingle() => Built(studioJingle);

    /// <summary>The menu tune, looping.</summary>
    public static AudioClip Music() => Built(music);

    /// <summary>The calmer tune for play.</summary>
    public static AudioClip GameplayMusic() => Built(gameplayMusic);

    // Each effect is made at its place in the mix (SoundLevels), measured on the finished sound.
    private static AudioClip Effect(string name, Func<Synth> recipe) => AudioClip.Deferred(name, Synth.SampleRate, () =>
    {
        var synth = recipe();
        return (synth.Loops ? synth.StartAtZeroCrossing() : synth.Fade(FadeIn, FadeOut)).ToClipAtLoudness(name, SoundLevels.For(name), SoundLevels.ClipPeak).Samples;
    });

    private static AudioClip Tune(string name, Func<string, AudioClip> song) =>
        AudioClip.Deferred(name, Synth.SampleRate, () => song(name).Samples);

    private static AudioClip Built(AudioClip clip)
    {
        clip.Build();
        return clip;
    }

    private static Dictionary<string, AudioClip> MakeIndex()
    {
        var index = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var (player, clip, sound) in Table)
        {
            index[player] = sound;
            index[clip] = sound;
        }
        foreach (var (clip, sound) in Instruments) index[clip] = sound;
        index[StudioJingleName] = studioJingle;
        return index;
    }
}

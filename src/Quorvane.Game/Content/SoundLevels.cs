namespace Quorvane.Game.Content;

/// <summary>
/// The game's mix, set from measured loudness (<see cref="Loudness"/>) rather than by peak: the music
/// sits at <see cref="MusicInMix"/> and every effect a few decibels above it, so a tool is heard over
/// the tune without jumping out of it. Each clip is made at its level here (its peak kept under
/// <see cref="ClipPeak"/>); the mixer's limiter takes care of sounds that overlap.
/// </summary>
public static class SoundLevels
{
    /// <summary>The tune as the child hears it, after the music player's own volume.</summary>
    public const float MusicInMix = -23f;

    /// <summary>The music player's volume; a pop-up that silences the tune gives this back.</summary>
    public const float MusicPlayerVolume = 0.55f;

    /// <summary>The tune's clip is made this loud, so that at <see cref="MusicPlayerVolume"/> it sits at <see cref="MusicInMix"/>.</summary>
    public static float MusicClip => MusicInMix - Loudness.ToDb(MusicPlayerVolume);

    /// <summary>No single clip peaks higher, −1 dBFS: headroom the limiter need not use for one sound alone.</summary>
    public const float ClipPeak = 0.891f;

    /// <summary>Most effects: 4.5 dB over the tune, clearly heard, never startling.</summary>
    private const float Effect = 4.5f;

    /// <summary>Sounds that run for as long as a tool is held (sprays, motors, hums): closer to the tune, as they go on and on.</summary>
    private const float Held = 3f;

    /// <summary>Celebrations: the happiest moments may stand out a little more.</summary>
    private const float Celebration = 6f;

    /// <summary>How far above the tune each effect sits, in dB, and why it differs from the usual.</summary>
    private static readonly Dictionary<string, float> AboveMusic = new(StringComparer.Ordinal)
    {
        ["ButtonClick"] = Effect,
        ["PopupArrive"] = Effect,
        ["PopupDepart"] = Effect,
        ["SmallParticle"] = Effect,
        ["BigParticle"] = Celebration, // a phase done
        ["IceMelting"] = Effect,
        ["LiquidSuck"] = Held, // the suction tool runs while held
        ["RendgenSound"] = Held, // a long hum and whine
        ["LaserSound"] = Effect,
        ["SpraySound"] = Held, // repeats while the spray is held over the teeth
        ["BandageSound"] = Effect,
        ["PowderSound"] = Effect,
        ["PressurePumpSound"] = Effect,
        ["DryerSound"] = Held, // a motor, looping while held
        ["FillingSound"] = Held, // a whine while the filling is made
        ["StetoscopeSound"] = Effect,
        ["BoneMatchedSound"] = Effect,
        ["WoundStichedSound"] = Effect,
        ["SmallClockSound"] = Held, // four seconds of ticking
        ["CharacterSelected"] = Effect,
        ["CameraSound"] = Effect,
        ["CremeSound"] = Effect,
        ["SpongeSound"] = Effect,
        ["GlassSound"] = Effect,
        ["SnowShowelSound"] = Effect,
        ["IceHammerSound"] = Effect,
        ["ElectroshockSound"] = Effect,
        ["ThermometerSound"] = Held, // steady bright beeps carry far
        ["BlanketSound"] = Held, // the drill's whine, as long as it is held
        ["ScissorsSound"] = Effect,
        ["DressingSound"] = Effect,
        ["SyrupSound"] = Effect,
        ["FruitInBlenderSound"] = Held, // a motor, looping while the blender runs
        ["WrongFruitBlenderedSound"] = Effect,
        ["CharacterUnlockedSound"] = Celebration, // a patient healed, a new one unlocked
        ["StudioJingle"] = Celebration, // the first thing heard, alone
        ["PianoSound"] = Effect,
        ["DrumsSound"] = Effect,
        ["ViolinSound"] = Effect,
        ["GuitarSound"] = Effect,
    };

    /// <summary>The effects with a level of their own, by clip name.</summary>
    public static IEnumerable<string> Effects => AboveMusic.Keys;

    /// <summary>Loudness the named effect is made at, in dB.</summary>
    /// <exception cref="ArgumentException">The effect has no level: every new sound must be placed in the mix.</exception>
    public static float For(string clip) => AboveMusic.TryGetValue(clip, out float above)
        ? MusicInMix + above
        : throw new ArgumentException($"Sound '{clip}' has no level in the mix.", nameof(clip));

    /// <summary>How far above the tune the named effect is meant to sit, in dB.</summary>
    public static float AboveTheMusic(string clip) => For(clip) - MusicInMix;
}

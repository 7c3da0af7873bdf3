namespace Quorvane.Game.Content;

/// <summary>
/// The recipes of the game's sound effects, one per sound. Each returns the raw mix; the bank
/// fades, normalises and names it. Levels inside a recipe only balance its own layers.
/// </summary>
internal static class SoundEffects
{
    // Note pitches used by the jingles (Hz).
    private const float C5 = 523.25f, E5 = 659.26f, G5 = 783.99f, G4 = 392f;
    private const float C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f, A6 = 1760f;
    private const float C7 = 2093f, E7 = 2637f, G7 = 3136f, C8 = 4186f;

    /// <summary>A soft bubble pop: a quick upward sine blip with a faint tick on top.</summary>
    public static Synth ButtonClick() => new Synth(0.12f)
        .Glide(0f, 0.09f, [330f, 880f], 0.8f, attack: 0.002f, decay: 0.03f)
        .Glide(0f, 0.05f, [660f, 1700f], 0.2f, Wave.Triangle, attack: 0.001f, decay: 0.015f)
        .FilteredNoise(0f, 0.012f, 0.12f, NoiseFilter.BandPass, [4000f], resonance: 1f, attack: 0.0005f, decay: 0.003f);

    /// <summary>Air swelling upwards into two rising chime notes.</summary>
    public static Synth PopupArrive() => new Synth(0.8f)
        .FilteredNoise(0f, 0.5f, 0.6f, NoiseFilter.BandPass, [350f, 1200f, 4500f], resonance: 1.5f, attack: 0.35f, release: 0.15f, seed: 3)
        .Glide(0.05f, 0.4f, [500f, 1400f], 0.1f, attack: 0.3f, release: 0.1f)
        .Struck(0.32f, 0.45f, G6, 0.3f, Timbre.Chime, decay: 0.15f)
        .Struck(0.4f, 0.4f, C7, 0.35f, Timbre.Chime, decay: 0.2f);

    /// <summary>The arrival run backwards: two falling chime notes blown away by falling air.</summary>
    public static Synth PopupDepart() => new Synth(0.6f)
        .Struck(0f, 0.35f, C7, 0.3f, Timbre.Chime, decay: 0.12f)
        .Struck(0.07f, 0.35f, G6, 0.25f, Timbre.Chime, decay: 0.15f)
        .FilteredNoise(0f, 0.5f, 0.6f, NoiseFilter.BandPass, [4500f, 1200f, 300f], resonance: 1.5f, attack: 0.04f, decay: 0.2f, release: 0.1f, seed: 4)
        .Glide(0f, 0.35f, [1400f, 450f], 0.1f, attack: 0.01f, decay: 0.12f);

    /// <summary>Three quick high bell notes.</summary>
    public static Synth SmallParticle() => new Synth(0.45f)
        .Struck(0f, 0.3f, E7, 0.5f, Timbre.Bell, decay: 0.09f)
        .Struck(0.055f, 0.3f, G7, 0.45f, Timbre.Bell, decay: 0.1f)
        .Struck(0.11f, 0.32f, C8, 0.35f, Timbre.Bell, decay: 0.12f);

    /// <summary>A rising bell arpeggio landing on a ringing chord, with a shimmer of high air and late twinkles.</summary>
    public static Synth BigParticle()
    {
        var s = new Synth(1.5f);
        ReadOnlySpan<float> run = [C6, E6, G6, C7, E7, G7, C8];
        for (int i = 0; i < run.Length; i++) s.Struck(i * 0.06f, 0.6f, run[i], 0.32f, Timbre.Bell, decay: 0.2f);
        s.Struck(0.42f, 1.05f, C6, 0.3f, Timbre.Chime, decay: 0.4f)
            .Struck(0.42f, 1.05f, G6, 0.22f, Timbre.Chime, decay: 0.4f)
            .Struck(0.42f, 1.05f, C7, 0.2f, Timbre.Bell, decay: 0.35f)
            .FilteredNoise(0.05f, 1.35f, 0.12f, NoiseFilter.BandPass, [7000f, 10000f], resonance: 2f, attack: 0.15f, decay: 0.45f, release: 0.3f, tremoloHz: 14f, tremoloDepth: 0.6f, seed: 21);
        ReadOnlySpan<float> twinkles = [3520f, 4186f, 3951f, 4699f, 3520f];
        for (int i = 0; i < twinkles.Length; i++) s.Struck(0.55f + i * 0.15f, 0.3f, twinkles[i], 0.12f - i * 0.015f, Timbre.Bell, decay: 0.06f);
        return s;
    }

    /// <summary>Drips: short falling sine plinks with a glassy ring, spaced so the clip repeats evenly.</summary>
    public static Synth IceMelting()
    {
        var s = new Synth(1.2f);
        ReadOnlySpan<float> times = [0.04f, 0.36f, 0.58f, 0.9f];
        ReadOnlySpan<float> pitches = [1900f, 1500f, 2300f, 1700f];
        for (int i = 0; i < times.Length; i++)
        {
            float t = times[i], hz = pitches[i];
            s.Glide(t, 0.07f, [hz, hz * 0.5f], 0.6f, attack: 0.001f, decay: 0.025f)
                .Struck(t + 0.004f, 0.25f, hz * 1.5f, 0.1f, Timbre.Glass, decay: 0.06f);
        }
        return s;
    }

    /// <summary>A slurp: gurgling band of noise with a wobbling filter rising through it, and bubbles.</summary>
    public static Synth LiquidSuck()
    {
        var s = new Synth(0.75f)
            .FilteredNoise(0f, 0.7f, 0.6f, NoiseFilter.BandPass, [350f, 700f, 1400f], resonance: 3f, attack: 0.08f, release: 0.15f, wobbleHz: 12f, wobbleOctaves: 0.7f, seed: 5)
            .FilteredNoise(0f, 0.7f, 0.25f, NoiseFilter.LowPass, [500f, 900f], attack: 0.05f, release: 0.1f, tremoloHz: 9f, tremoloDepth: 0.8f, seed: 6);
        ReadOnlySpan<float> bubbles = [0.08f, 0.17f, 0.23f, 0.34f, 0.41f, 0.5f, 0.58f];
        for (int i = 0; i < bubbles.Length; i++)
            s.Glide(bubbles[i], 0.035f, [250f + 40f * i, 600f + 60f * i], 0.25f, attack: 0.002f, decay: 0.012f);
        return s;
    }

    /// <summary>An X-ray machine: mains hum, a whine climbing as it charges, then a beep.</summary>
    public static Synth RendgenSound() => new Synth(1.55f)
        .Glide(0f, 1.25f, [60f], 0.18f, Wave.Square, attack: 0.05f, release: 0.1f)
        .Glide(0f, 1.25f, [120f], 0.3f, attack: 0.05f, release: 0.1f, tremoloHz: 4f, tremoloDepth: 0.2f)
        .Glide(0f, 1.25f, [180f], 0.06f, Wave.Saw, attack: 0.05f, release: 0.1f)
        .Glide(0.1f, 1.1f, [300f, 2600f], 0.22f, attack: 0.4f, release: 0.1f, vibratoHz: 7f, vibratoDepth: 0.004f)
        .Glide(0.1f, 1.1f, [600f, 5200f], 0.04f, Wave.Triangle, attack: 0.4f, release: 0.1f)
        .Glide(1.28f, 0.2f, [1760f], 0.3f, attack: 0.005f, release: 0.02f)
        .Glide(1.28f, 0.2f, [1760f], 0.12f, Wave.Square, attack: 0.005f, release: 0.02f);

    /// <summary>A laser zap: a square wave diving from high to low with a fast flutter.</summary>
    public static Synth LaserSound() => new Synth(0.32f)
        .Glide(0f, 0.3f, [2600f, 900f, 350f, 160f], 0.6f, Wave.Square, attack: 0.001f, decay: 0.15f, vibratoHz: 40f, vibratoDepth: 0.03f)
        .Glide(0f, 0.2f, [5200f, 1800f, 700f], 0.15f, attack: 0.001f, decay: 0.06f);

    /// <summary>
    /// Two soft puffs of water mist: a band of noise low in the treble, darkened above and rounded at
    /// both ends, with a few droplets plinking on the teeth. No bright hiss: the highs are what made
    /// a spray sound harsh next to the music.
    /// </summary>
    public static Synth SpraySound()
    {
        var s = new Synth(0.7f);
        ReadOnlySpan<float> puffs = [0f, 0.33f];
        for (int i = 0; i < puffs.Length; i++)
        {
            float t = puffs[i];
            s.FilteredNoise(t, 0.3f, 0.6f, NoiseFilter.LowPass, [1800f, 2600f, 2000f], resonance: 0.6f, attack: 0.05f, decay: 0.2f, release: 0.1f, tremoloHz: 11f, tremoloDepth: 0.25f, seed: 2 + i)
                .FilteredNoise(t, 0.3f, 0.3f, NoiseFilter.BandPass, [1100f, 1500f], resonance: 1.2f, attack: 0.04f, decay: 0.2f, release: 0.1f, seed: 9 + i);
        }
        ReadOnlySpan<float> drops = [0.12f, 0.2f, 0.45f, 0.55f];
        ReadOnlySpan<float> pitches = [1300f, 1700f, 1500f, 1900f];
        for (int i = 0; i < drops.Length; i++)
            s.Glide(drops[i], 0.05f, [pitches[i], pitches[i] * 1.4f], 0.12f, attack: 0.002f, decay: 0.015f);
        return s;
    }

    /// <summary>
    /// The studio's jingle under the mascot's hop: a quick rising marimba run with bells, landing on a
    /// ringing C chord that dies away well inside the intro, so the scene change never cuts it.
    /// </summary>
    public static Synth StudioJingle()
    {
        var s = new Synth(JingleSeconds);
        ReadOnlySpan<float> run = [G4, C5, E5, G5];
        for (int i = 0; i < run.Length; i++)
            s.Struck(0.1f + i * 0.11f, 0.5f, run[i], 0.5f, Timbre.Marimba, decay: 0.14f)
                .Struck(0.1f + i * 0.11f, 0.4f, run[i] * 2f, 0.12f, Timbre.Bell, decay: 0.1f);
        const float land = 0.6f, ring = JingleSeconds - land;
        return s.Struck(land, ring, C6, 0.45f, Timbre.Marimba, decay: 0.22f)
            .Struck(land, ring, E6, 0.3f, Timbre.Chime, decay: 0.2f)
            .Struck(land, ring, G6, 0.25f, Timbre.Chime, decay: 0.2f)
            .Struck(land, ring, C7, 0.18f, Timbre.Bell, decay: 0.16f)
            .FilteredNoise(land, 0.6f, 0.05f, NoiseFilter.BandPass, [7000f, 9000f], resonance: 2f, attack: 0.02f, decay: 0.15f, release: 0.1f, tremoloHz: 14f, tremoloDepth: 0.6f, seed: 31);
    }

    /// <summary>Long enough for the landing chord to fall below hearing, short enough to end inside the intro.</summary>
    public const float JingleSeconds = 1.9f;

    /// <summary>Tape pulled off the roll: dense crackle over a fluttering tear.</summary>
    public static Synth BandageSound() => new Synth(0.55f)
        .Crackle(0f, 0.5f, 0.8f, 1400f, grainDecay: 0.0012f, centerHz: 2500f, attack: 0.03f, release: 0.06f, seed: 4)
        .FilteredNoise(0f, 0.5f, 0.35f, NoiseFilter.BandPass, [900f, 1800f], resonance: 1.2f, attack: 0.04f, release: 0.08f, tremoloHz: 35f, tremoloDepth: 0.7f, seed: 5);

    /// <summary>A soft low puff of powder.</summary>
    public static Synth PowderSound() => new Synth(0.5f)
        .FilteredNoise(0f, 0.45f, 0.8f, NoiseFilter.LowPass, [1400f, 350f], attack: 0.015f, decay: 0.12f, release: 0.1f, seed: 6)
        .FilteredNoise(0f, 0.3f, 0.25f, NoiseFilter.BandPass, [700f], resonance: 1f, attack: 0.01f, decay: 0.07f, seed: 7);

    /// <summary>Three squeezes of a rubber bulb: a puff of air and a rubbery groan each.</summary>
    public static Synth PressurePumpSound()
    {
        var s = new Synth(1f);
        for (int i = 0; i < 3; i++)
        {
            float t = i * 0.32f;
            s.FilteredNoise(t, 0.22f, 0.6f, NoiseFilter.BandPass, [500f, 1600f], resonance: 1.3f, attack: 0.05f, decay: 0.08f, release: 0.05f, seed: 30 + i)
                .Glide(t, 0.16f, [170f, 230f], 0.18f, Wave.Triangle, attack: 0.02f, decay: 0.06f, vibratoHz: 30f, vibratoDepth: 0.04f);
        }
        return s;
    }

    /// <summary>
    /// A hair dryer running: fan noise pulsing at the blade rate over a motor tone. It wraps
    /// around (every rate fits a whole number of cycles in 1.5 s), so it loops without a seam.
    /// </summary>
    public static Synth DryerSound() => new Synth(1.5f, loop: true)
        .FilteredNoise(0f, 1.5f, 0.5f, NoiseFilter.BandPass, [1800f], resonance: 0.6f, attack: 0f, release: 0f, tremoloHz: 30f, tremoloDepth: 0.15f, seed: 8)
        .FilteredNoise(0f, 1.5f, 0.3f, NoiseFilter.LowPass, [5000f], attack: 0f, release: 0f, seed: 9)
        .Glide(0f, 1.5f, [200f], 0.1f, Wave.Saw, attack: 0f, release: 0f, vibratoHz: 4f, vibratoDepth: 0.004f)
        .Glide(0f, 1.5f, [400f], 0.06f, attack: 0f, release: 0f);

    /// <summary>A soft dental whirr spinning up, holding and spinning down.</summary>
    public static Synth FillingSound() => new Synth(1.2f)
        .Glide(0f, 1.2f, [500f, 820f, 800f, 800f, 780f, 500f], 0.3f, Wave.Triangle, attack: 0.08f, release: 0.12f, vibratoHz: 18f, vibratoDepth: 0.01f, tremoloHz: 25f, tremoloDepth: 0.15f)
        .Glide(0f, 1.2f, [1000f, 1640f, 1600f, 1600f, 1560f, 1000f], 0.1f, attack: 0.08f, release: 0.12f)
        .FilteredNoise(0f, 1.2f, 0.2f, NoiseFilter.BandPass, [1500f, 2500f, 2500f, 1500f], resonance: 2f, attack: 0.1f, release: 0.15f, seed: 12);

    /// <summary>A heartbeat through the stethoscope: lub-dub, twice, as low thumps.</summary>
    public static Synth StetoscopeSound()
    {
        var s = new Synth(1.6f);
        ReadOnlySpan<float> beats = [0.05f, 0.9f];
        for (int i = 0; i < beats.Length; i++)
        {
            float lub = beats[i], dub = lub + 0.25f;
            s.Glide(lub, 0.16f, [75f, 50f], 0.9f, attack: 0.012f, decay: 0.05f)
                .Glide(lub, 0.1f, [150f, 100f], 0.25f, attack: 0.01f, decay: 0.03f)
                .FilteredNoise(lub, 0.08f, 0.3f, NoiseFilter.LowPass, [300f], attack: 0.005f, decay: 0.03f, seed: 40 + i)
                .Glide(dub, 0.13f, [95f, 60f], 0.7f, attack: 0.01f, decay: 0.04f)
                .Glide(dub, 0.08f, [190f, 120f], 0.2f, attack: 0.008f, decay: 0.025f)
                .FilteredNoise(dub, 0.06f, 0.2f, NoiseFilter.LowPass, [350f], attack: 0.004f, decay: 0.02f, seed: 50 + i);
        }
        return s;
    }

    /// <summary>A woody bone click, then a happy two-note ding.</summary>
    public static Synth BoneMatchedSound() => new Synth(0.8f)
        .FilteredNoise(0f, 0.03f, 0.5f, NoiseFilter.BandPass, [2500f], resonance: 2f, attack: 0.0005f, decay: 0.006f, seed: 14)
        .Struck(0f, 0.08f, 1100f, 0.35f, Timbre.Marimba, decay: 0.02f)
        .Struck(0.045f, 0.08f, 900f, 0.25f, Timbre.Marimba, decay: 0.02f)
        .Struck(0.1f, 0.7f, C7, 0.45f, Timbre.Chime, decay: 0.28f)
        .Struck(0.1f, 0.7f, E7, 0.22f, Timbre.Bell, decay: 0.22f);

    /// <summary>A zip: a train of teeth clicks speeding up and rising, over a rising buzz of noise.</summary>
    public static Synth WoundStichedSound()
    {
        var s = new Synth(0.5f)
            .FilteredNoise(0.02f, 0.38f, 0.1f, NoiseFilter.BandPass, [1500f, 4000f], resonance: 2f, attack: 0.05f, release: 0.05f, seed: 15);
        float t = 0.02f, gap = 0.02f;
        for (int i = 0; t < 0.4f; i++)
        {
            s.FilteredNoise(t, 0.008f, 0.9f, NoiseFilter.BandPass, [1800f + i * 80f], resonance: 1.5f, attack: 0.0003f, decay: 0.0015f, seed: 60 + i)
                .Glide(t, 0.006f, [900f + i * 40f], 0.3f, Wave.Triangle, attack: 0.0003f, decay: 0.0015f);
            t += gap;
            gap = Math.Max(0.008f, gap * 0.93f);
        }
        return s;
    }

    /// <summary>A little clock ticking and tocking for about four seconds, ending with a ding.</summary>
    public static Synth SmallClockSound()
    {
        var s = new Synth(Level.LevelManager.ClockShowTime);
        for (int i = 0; i < 9; i++)
        {
            float t = 0.05f + i * 0.4f, hz = i % 2 == 0 ? 2400f : 1600f;
            s.FilteredNoise(t, 0.02f, 0.6f, NoiseFilter.BandPass, [hz], resonance: 4f, attack: 0.0005f, decay: 0.004f, seed: 70 + i)
                .Struck(t, 0.05f, hz * 0.5f, 0.25f, Timbre.Marimba, decay: 0.012f);
        }
        return s.Struck(3.4f, 0.5f, C7, 0.5f, Timbre.Bell, decay: 0.2f)
            .Struck(3.4f, 0.5f, E7, 0.2f, Timbre.Chime, decay: 0.18f);
    }

    /// <summary>A happy rising C-major arpeggio on a marimba with a bell above, landing on a ringing top note.</summary>
    public static Synth CharacterSelected()
    {
        var s = new Synth(1f);
        ReadOnlySpan<float> run = [C5, E5, G5, C6];
        for (int i = 0; i < run.Length; i++)
            s.Struck(i * 0.09f, 0.5f, run[i], 0.5f, Timbre.Marimba, decay: 0.25f)
                .Struck(i * 0.09f, 0.5f, run[i] * 2f, 0.12f, Timbre.Bell, decay: 0.15f);
        return s.Struck(0.36f, 0.64f, E6, 0.45f, Timbre.Marimba, decay: 0.35f)
            .Struck(0.36f, 0.64f, C7, 0.22f, Timbre.Bell, decay: 0.3f)
            .Struck(0.36f, 0.64f, G6, 0.15f, Timbre.Chime, decay: 0.3f);
    }

    /// <summary>A camera: a click, the shutter's chack, then the film winder's tiny whirr.</summary>
    public static Synth CameraSound() => new Synth(0.45f)
        .FilteredNoise(0f, 0.02f, 0.8f, NoiseFilter.HighPass, [3000f], attack: 0.0005f, decay: 0.004f, seed: 16)
        .Glide(0f, 0.02f, [1800f, 900f], 0.3f, Wave.Square, attack: 0.0005f, decay: 0.004f)
        .FilteredNoise(0.06f, 0.06f, 0.9f, NoiseFilter.BandPass, [1500f], resonance: 1.2f, attack: 0.001f, decay: 0.015f, seed: 17)
        .Glide(0.06f, 0.03f, [400f, 200f], 0.3f, Wave.Triangle, attack: 0.001f, decay: 0.01f)
        .Glide(0.14f, 0.28f, [900f, 1400f], 0.12f, Wave.Saw, attack: 0.02f, release: 0.05f, tremoloHz: 60f, tremoloDepth: 0.5f)
        .FilteredNoise(0.14f, 0.28f, 0.1f, NoiseFilter.BandPass, [2500f], resonance: 1.5f, attack: 0.02f, release: 0.05f, seed: 18);

    /// <summary>Cream squeezed from a tube: a wet, wobbling squelch with little pops.</summary>
    public static Synth CremeSound()
    {
        var s = new Synth(0.6f)
            .FilteredNoise(0f, 0.5f, 0.6f, NoiseFilter.BandPass, [600f, 1100f, 500f], resonance: 4f, attack: 0.03f, release: 0.1f, wobbleHz: 16f, wobbleOctaves: 0.8f, seed: 12)
            .FilteredNoise(0f, 0.5f, 0.3f, NoiseFilter.LowPass, [700f], attack: 0.03f, release: 0.1f, tremoloHz: 20f, tremoloDepth: 0.8f, seed: 13);
        ReadOnlySpan<float> pops = [0.06f, 0.19f, 0.31f, 0.44f];
        for (int i = 0; i < pops.Length; i++)
            s.Glide(pops[i], 0.03f, [400f + 50f * i, 900f], 0.2f, attack: 0.002f, decay: 0.01f);
        return s;
    }

    /// <summary>Two rubbery squeaks, each a fast-fluttering glide up and back.</summary>
    public static Synth SpongeSound() => new Synth(0.55f)
        .Glide(0f, 0.18f, [700f, 1100f, 900f], 0.5f, Wave.Triangle, attack: 0.02f, release: 0.04f, vibratoHz: 35f, vibratoDepth: 0.03f)
        .Glide(0f, 0.18f, [700f, 1100f, 900f], 0.08f, Wave.Saw, attack: 0.02f, release: 0.04f, vibratoHz: 35f, vibratoDepth: 0.03f)
        .Glide(0.25f, 0.22f, [800f, 1250f, 1000f], 0.5f, Wave.Triangle, attack: 0.02f, release: 0.05f, vibratoHz: 38f, vibratoDepth: 0.03f)
        .Glide(0.25f, 0.22f, [800f, 1250f, 1000f], 0.08f, Wave.Saw, attack: 0.02f, release: 0.05f, vibratoHz: 38f, vibratoDepth: 0.03f)
        .FilteredNoise(0f, 0.47f, 0.05f, NoiseFilter.BandPass, [2500f], resonance: 2f, attack: 0.02f, release: 0.05f, seed: 19);

    /// <summary>A glass clink: a tick, then bright inharmonic partials ringing and beating, and a softer second touch.</summary>
    public static Synth GlassSound() => new Synth(0.9f)
        .FilteredNoise(0f, 0.01f, 0.3f, NoiseFilter.HighPass, [5000f], attack: 0.0003f, decay: 0.002f, seed: 20)
        .Struck(0f, 0.9f, 2600f, 0.6f, Timbre.Glass, decay: 0.3f)
        .Struck(0.09f, 0.8f, 3300f, 0.22f, Timbre.Glass, decay: 0.2f);

    /// <summary>A shovel dragged over snow: gritty crackle over a scraped band of noise, with a faint metal grind.</summary>
    public static Synth SnowShowelSound() => new Synth(0.7f)
        .FilteredNoise(0f, 0.6f, 0.5f, NoiseFilter.BandPass, [900f, 1400f, 1100f], resonance: 1f, attack: 0.06f, release: 0.12f, tremoloHz: 23f, tremoloDepth: 0.5f, seed: 13)
        .Crackle(0f, 0.6f, 0.5f, 700f, grainDecay: 0.002f, centerHz: 3000f, attack: 0.05f, release: 0.1f, seed: 14)
        .Glide(0f, 0.6f, [420f, 460f], 0.04f, Wave.Saw, attack: 0.06f, release: 0.12f, vibratoHz: 13f, vibratoDepth: 0.03f);

    /// <summary>Ice struck with a hammer: a sharp crack and thunk, then shards tinkling.</summary>
    public static Synth IceHammerSound()
    {
        var s = new Synth(0.8f)
            .FilteredNoise(0f, 0.05f, 1f, NoiseFilter.HighPass, [1800f], attack: 0.0005f, decay: 0.01f, seed: 22)
            .Crackle(0f, 0.12f, 0.8f, 3000f, grainDecay: 0.0008f, decay: 0.03f, seed: 23)
            .Glide(0f, 0.04f, [2500f, 800f], 0.3f, Wave.Triangle, attack: 0.0005f, decay: 0.008f)
            .Glide(0f, 0.08f, [180f, 90f], 0.4f, attack: 0.001f, decay: 0.03f);
        ReadOnlySpan<float> times = [0.07f, 0.13f, 0.2f, 0.28f, 0.37f];
        ReadOnlySpan<float> pitches = [3200f, 4100f, 2800f, 4700f, 3600f];
        for (int i = 0; i < times.Length; i++) s.Struck(times[i], 0.35f, pitches[i], 0.2f - i * 0.02f, Timbre.Glass, decay: 0.07f);
        return s;
    }

    /// <summary>A cartoon electric buzz: a sizzling saw and square with sparks, a zap in front and a bloop after.</summary>
    public static Synth ElectroshockSound() => new Synth(0.7f)
        .Glide(0f, 0.12f, [3000f, 600f], 0.3f, Wave.Square, attack: 0.001f, decay: 0.04f)
        .Glide(0f, 0.55f, [110f, 130f, 100f], 0.35f, Wave.Saw, attack: 0.01f, release: 0.08f, vibratoHz: 9f, vibratoDepth: 0.08f, tremoloHz: 18f, tremoloDepth: 0.6f)
        .Glide(0f, 0.55f, [220f, 260f, 200f], 0.2f, Wave.Square, attack: 0.01f, release: 0.08f, tremoloHz: 13f, tremoloDepth: 0.5f)
        .Crackle(0f, 0.55f, 0.4f, 350f, grainDecay: 0.001f, centerHz: 4000f, attack: 0.02f, release: 0.08f, seed: 24)
        .Glide(0.52f, 0.15f, [500f, 900f], 0.25f, attack: 0.005f, decay: 0.05f);

    /// <summary>A digital thermometer: three short beeps, then a longer one.</summary>
    public static Synth ThermometerSound()
    {
        var s = new Synth(1.2f);
        for (int i = 0; i < 4; i++)
        {
            float t = i * 0.22f + (i == 3 ? 0.06f : 0f), length = i == 3 ? 0.45f : 0.1f;
            s.Glide(t, length, [2000f], 0.4f, attack: 0.003f, release: 0.012f)
                .Glide(t, length, [2000f], 0.12f, Wave.Square, attack: 0.003f, release: 0.012f);
        }
        return s;
    }

    /// <summary>A friendly dental drill: a high whine spinning up, wobbling gently, spinning down.</summary>
    public static Synth BlanketSound() => new Synth(1.5f)
        .Glide(0f, 1.5f, [600f, 2200f, 2400f, 2350f, 2400f, 2300f, 900f], 0.4f, attack: 0.05f, release: 0.1f, vibratoHz: 7f, vibratoDepth: 0.012f)
        .Glide(0f, 1.5f, [1200f, 4400f, 4800f, 4700f, 4800f, 4600f, 1800f], 0.1f, attack: 0.05f, release: 0.1f, vibratoHz: 7f, vibratoDepth: 0.012f)
        .Glide(0f, 1.5f, [1800f, 6600f, 7200f, 7050f, 7200f, 6900f, 2700f], 0.03f, attack: 0.05f, release: 0.1f, vibratoHz: 7f, vibratoDepth: 0.012f)
        .FilteredNoise(0f, 1.5f, 0.1f, NoiseFilter.BandPass, [2000f, 4500f, 4500f, 4500f, 2000f], resonance: 3f, attack: 0.1f, release: 0.15f, seed: 25);

    /// <summary>Two snips: blades sliding, the cut's click and a small metal ring.</summary>
    public static Synth ScissorsSound()
    {
        var s = new Synth(0.55f);
        for (int i = 0; i < 2; i++)
        {
            float t = i * 0.28f;
            s.FilteredNoise(t, 0.07f, 0.45f, NoiseFilter.BandPass, [3000f, 5500f], resonance: 2f, attack: 0.02f, decay: 0.03f, seed: 80 + i)
                .FilteredNoise(t + 0.07f, 0.015f, 0.9f, NoiseFilter.HighPass, [2500f], attack: 0.0005f, decay: 0.003f, seed: 90 + i)
                .Struck(t + 0.07f, 0.15f, 3800f - i * 300f, 0.15f, Timbre.Glass, decay: 0.03f);
        }
        return s;
    }

    /// <summary>Cloth rustling: a few soft, fluttering noise swishes with a little crackle.</summary>
    public static Synth DressingSound()
    {
        var s = new Synth(0.85f);
        ReadOnlySpan<float> times = [0f, 0.18f, 0.38f, 0.58f];
        ReadOnlySpan<float> from = [1800f, 2600f, 2000f, 3000f];
        for (int i = 0; i < times.Length; i++)
        {
            float t = times[i];
            s.FilteredNoise(t, 0.22f, 0.5f - i * 0.05f, NoiseFilter.BandPass, [from[i], from[i] * 1.6f], resonance: 0.8f, attack: 0.05f, decay: 0.07f, release: 0.05f, tremoloHz: 30f + i * 7f, tremoloDepth: 0.6f, seed: 100 + i)
                .Crackle(t, 0.2f, 0.2f, 300f, grainDecay: 0.001f, centerHz: 3500f, attack: 0.04f, release: 0.05f, seed: 110 + i);
        }
        return s;
    }

    /// <summary>Syrup glugging out: three low bubbles, each a rising sine over a throaty band of noise.</summary>
    public static Synth SyrupSound()
    {
        var s = new Synth(0.9f);
        for (int i = 0; i < 3; i++)
        {
            float t = i * 0.28f, low = 150f - i * 10f;
            s.Glide(t, 0.14f, [low, low * 1.9f], 0.7f, attack: 0.005f, decay: 0.05f)
                .FilteredNoise(t, 0.12f, 0.25f, NoiseFilter.BandPass, [300f, 600f], resonance: 5f, attack: 0.01f, decay: 0.04f, seed: 120 + i)
                .Glide(t + 0.05f, 0.06f, [low * 2.3f, low * 3.3f], 0.2f, attack: 0.003f, decay: 0.02f);
        }
        return s;
    }

    /// <summary>
    /// A blender running: a motor tone, whirring noise swept by the blades and fruit chunks
    /// thumping. Like the dryer, it wraps around so it can loop.
    /// </summary>
    public static Synth FruitInBlenderSound()
    {
        var s = new Synth(1.6f, loop: true)
            .Glide(0f, 1.6f, [150f], 0.22f, Wave.Saw, attack: 0f, release: 0f, vibratoHz: 5f, vibratoDepth: 0.01f)
            .Glide(0f, 1.6f, [300f], 0.07f, Wave.Square, attack: 0f, release: 0f)
            .FilteredNoise(0f, 1.6f, 0.4f, NoiseFilter.BandPass, [1200f], resonance: 1f, attack: 0f, release: 0f, wobbleHz: 2.5f, wobbleOctaves: 0.5f, tremoloHz: 25f, tremoloDepth: 0.3f, seed: 26);
        ReadOnlySpan<float> chunks = [0.07f, 0.21f, 0.4f, 0.52f, 0.71f, 0.9f, 1.02f, 1.19f, 1.33f, 1.5f];
        for (int i = 0; i < chunks.Length; i++)
        {
            float t = chunks[i];
            s.FilteredNoise(t, 0.05f, 0.5f, NoiseFilter.LowPass, [900f], attack: 0.002f, decay: 0.015f, seed: 130 + i)
                .Glide(t, 0.05f, [220f + 15f * (i % 3), 120f], 0.3f, attack: 0.002f, decay: 0.015f);
        }
        return s;
    }

    /// <summary>A cartoon spring boing, wobbling as it falls.</summary>
    public static Synth WrongFruitBlenderedSound() => new Synth(0.75f)
        .Glide(0f, 0.7f, [520f, 180f], 0.6f, attack: 0.003f, decay: 0.3f, vibratoHz: 14f, vibratoDepth: 0.12f)
        .Glide(0f, 0.7f, [1040f, 360f], 0.15f, Wave.Triangle, attack: 0.003f, decay: 0.2f, vibratoHz: 14f, vibratoDepth: 0.12f);

    /// <summary>A brass fanfare, G-C-E up to a held G over a C chord, with a sparkle on the landing.</summary>
    public static Synth CharacterUnlockedSound() => new Synth(1.6f)
        .Brass(0f, 0.13f, G4, 0.5f, attack: 0.02f, release: 0.04f)
        .Brass(0.15f, 0.13f, C5, 0.5f, attack: 0.02f, release: 0.04f)
        .Brass(0.3f, 0.13f, E5, 0.5f, attack: 0.02f, release: 0.04f)
        .Brass(0.45f, 1.1f, G5, 0.55f, attack: 0.03f, release: 0.3f)
        .Brass(0.45f, 1.1f, E5, 0.3f, attack: 0.04f, release: 0.3f)
        .Brass(0.45f, 1.1f, C5, 0.3f, attack: 0.05f, release: 0.3f)
        .Struck(0.45f, 0.9f, C7, 0.15f, Timbre.Bell, decay: 0.3f)
        .FilteredNoise(0.45f, 0.9f, 0.12f, NoiseFilter.HighPass, [6000f], attack: 0.002f, decay: 0.3f, release: 0.2f, seed: 27);
}

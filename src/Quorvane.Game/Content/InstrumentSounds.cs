namespace Quorvane.Game.Content;

/// <summary>
/// The hearing test's four instruments, each a short tune of about three seconds. They are made
/// to be told apart at once by a small child: the piano's hammered notes die away, the drums have
/// no pitch at all, the violin sings long notes with vibrato, and the guitar strums a chord.
/// </summary>
internal static class InstrumentSounds
{
    public const float Seconds = 3.2f;

    // Note pitches (Hz).
    private const float G2 = 98f, B2 = 123.47f, C3 = 130.81f, D3 = 146.83f, G3 = 196f, B3 = 246.94f;
    private const float C4 = 261.63f, D4 = 293.66f, E4 = 329.63f, G4 = 392f, A4 = 440f, B4 = 493.88f;
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.26f, G5 = 783.99f;

    /// <summary>A bright little tune over a held chord: hammered notes whose upper partials die first.</summary>
    public static Synth Piano()
    {
        var s = new Synth(Seconds);
        ReadOnlySpan<float> tune = [C5, E5, G5, E5, C5, D5, E5, C5];
        ReadOnlySpan<float> at = [0f, 0.3f, 0.6f, 0.9f, 1.2f, 1.5f, 1.8f, 2.1f];
        for (int i = 0; i < tune.Length; i++) PianoNote(s, at[i], tune[i], 0.5f, i == tune.Length - 1 ? 1.1f : 0.55f);
        foreach (float hz in (ReadOnlySpan<float>)[C3, G3, E4]) PianoNote(s, 0f, hz, 0.22f, 1.2f);
        foreach (float hz in (ReadOnlySpan<float>)[C3, G3, C4]) PianoNote(s, 1.2f, hz, 0.22f, 1.4f);
        return s;
    }

    private static void PianoNote(Synth s, float at, float hz, float amplitude, float ring)
    {
        // A piano string is slightly stiff: its partials sit a little sharp of the harmonics.
        const float Stiffness = 0.0004f;
        for (int n = 1; n <= 7; n++)
        {
            float partial = hz * n * MathF.Sqrt(1f + Stiffness * n * n);
            s.Tone(at, Seconds - at, partial, partial, amplitude / MathF.Pow(n, 1.3f), attack: 0.002f, decay: ring / MathF.Pow(n, 0.7f));
        }
        // The felt hammer's soft knock.
        s.FilteredNoise(at, 0.02f, amplitude * 0.25f, NoiseFilter.BandPass, [hz * 4f], resonance: 0.8f, attack: 0.001f, decay: 0.006f, seed: (int)hz);
    }

    /// <summary>A rock beat: kick, snare and hi-hat for a bar and a half, then a tom fill and a crash.</summary>
    public static Synth Drums()
    {
        var s = new Synth(Seconds);
        const float Eighth = 0.22f;
        for (int i = 0; i < 10; i++)
        {
            float t = i * Eighth;
            HiHat(s, t, i % 2 == 0 ? 0.22f : 0.14f, i);
            if (i % 4 == 0 || i == 5) Kick(s, t);
            if (i % 4 == 2) Snare(s, t, i);
        }
        // The fill rolls down three toms to the crash.
        ReadOnlySpan<float> toms = [240f, 200f, 165f, 130f];
        for (int k = 0; k < toms.Length; k++) Tom(s, 10 * Eighth + k * Eighth * 0.5f, toms[k]);
        float crash = 12 * Eighth;
        Kick(s, crash);
        s.FilteredNoise(crash, Seconds - crash, 0.35f, NoiseFilter.HighPass, [5000f, 3500f], resonance: 0.7f, attack: 0.002f, decay: 0.35f, seed: 41);
        return s;
    }

    private static void Kick(Synth s, float at)
        => s.Glide(at, 0.4f, [150f, 48f], 1f, attack: 0.001f, decay: 0.14f)
            .FilteredNoise(at, 0.015f, 0.3f, NoiseFilter.LowPass, [2500f], attack: 0.0005f, decay: 0.004f, seed: 11);

    private static void Snare(Synth s, float at, int seed)
        => s.Tone(at, 0.2f, 200f, 180f, 0.45f, attack: 0.001f, decay: 0.05f)
            .FilteredNoise(at, 0.3f, 0.7f, NoiseFilter.BandPass, [2200f], resonance: 0.6f, attack: 0.001f, decay: 0.08f, seed: 20 + seed);

    private static void HiHat(Synth s, float at, float amplitude, int seed)
        => s.FilteredNoise(at, 0.08f, amplitude, NoiseFilter.HighPass, [8000f], resonance: 0.8f, attack: 0.0005f, decay: 0.025f, seed: 60 + seed);

    private static void Tom(Synth s, float at, float hz)
        => s.Glide(at, 0.35f, [hz, hz * 0.75f], 0.7f, attack: 0.001f, decay: 0.12f)
            .FilteredNoise(at, 0.05f, 0.15f, NoiseFilter.BandPass, [hz * 6f], resonance: 1f, attack: 0.001f, decay: 0.015f, seed: (int)hz);

    /// <summary>A slow singing phrase: bowed notes that swell in, with vibrato and a breath of bow hiss.</summary>
    public static Synth Violin()
    {
        var s = new Synth(Seconds);
        ReadOnlySpan<float> tune = [A4, C5, B4, A4, E5];
        ReadOnlySpan<float> at = [0f, 0.6f, 1.1f, 1.6f, 2.1f];
        ReadOnlySpan<float> length = [0.62f, 0.52f, 0.52f, 0.52f, 1.05f];
        for (int i = 0; i < tune.Length; i++) Bowed(s, at[i], length[i], tune[i]);
        return s;
    }

    private static void Bowed(Synth s, float at, float duration, float hz)
    {
        // A bowed string is rich in harmonics; the violin's body lifts the ones around 3 kHz.
        for (int n = 1; n <= 10; n++)
        {
            float partial = hz * n;
            float body = 1f + 1.5f * MathF.Exp(-MathF.Pow((partial - 3000f) / 1200f, 2f));
            s.Glide(at, duration, [partial], 0.32f * body / n, attack: 0.12f, release: 0.12f, vibratoHz: 5.6f, vibratoDepth: 0.007f);
        }
        s.FilteredNoise(at, duration, 0.04f, NoiseFilter.BandPass, [3200f], resonance: 1.2f, attack: 0.1f, release: 0.1f, seed: (int)hz);
    }

    /// <summary>Two strums of a G chord, down and up, then a picked run down the strings.</summary>
    public static Synth Guitar()
    {
        var s = new Synth(Seconds);
        ReadOnlySpan<float> chord = [G2, B2, D3, G3, B3, G4];
        for (int k = 0; k < chord.Length; k++) Plucked(s, k * 0.025f, chord[k], 0.3f);
        for (int k = 0; k < chord.Length; k++) Plucked(s, 0.75f + k * 0.02f, chord[chord.Length - 1 - k], 0.24f);
        ReadOnlySpan<float> run = [G4, E4, D4, B3, G3, D3, G2];
        for (int k = 0; k < run.Length; k++) Plucked(s, 1.5f + k * 0.18f, run[k], 0.4f);
        return s;
    }

    private static void Plucked(Synth s, float at, float hz, float amplitude)
    {
        // Plucked near the bridge: many partials, the upper ones fading fast, a nylon string's warm ring.
        const float PluckPoint = 0.18f;
        for (int n = 1; n <= 10; n++)
        {
            float partial = hz * n;
            if (partial > 9000f) break;
            float gain = MathF.Abs(MathF.Sin(n * MathF.PI * PluckPoint)) / MathF.Pow(n, 1.1f);
            s.Tone(at, Seconds - at, partial, partial, amplitude * gain, attack: 0.0015f, decay: 0.9f / MathF.Pow(n, 0.8f));
        }
    }
}

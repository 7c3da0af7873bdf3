using Quorvane.Engine.Audio;

namespace Quorvane.Game.Content;

/// <summary>The instruments the tunes are played on.</summary>
internal enum Voice
{
    Marimba,
    Bell,
    Pluck,
    Flute,
    Bass,
    Pad,
    Kick,
    Snare,
    Hat,
    Shaker,
}

/// <summary>One note: when (in beats), how long (beats), which MIDI pitch (60 is middle C), on what, how hard.</summary>
internal readonly record struct Note(float Beat, float Length, int Pitch, Voice Voice, float Velocity = 1f);

/// <summary>
/// A tiny note sequencer over <see cref="Synth"/>: notes in beats, written as text lines
/// ("E5:1 r:.5 C4+E4+G4:2") or drum grids ("x.o."), rendered into a looping synth so notes that
/// ring past the end carry on at the start.
/// </summary>
internal sealed class Sequencer(float bpm, int beats)
{
    private readonly List<Note> notes = [];

    public float SecondsPerBeat { get; } = 60f / bpm;

    public int Beats { get; } = beats;

    public IReadOnlyList<Note> Notes => notes;

    public Sequencer Add(Note note)
    {
        notes.Add(note);
        return this;
    }

    /// <summary>
    /// Plays a line of notes one after another from <paramref name="beat"/>: tokens are
    /// "pitch:beats" ("F#4:0.5"), "r:beats" for a rest, and pitches joined by '+' sound together.
    /// </summary>
    public Sequencer Line(Voice voice, float beat, string text, float velocity = 1f)
    {
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            int colon = token.IndexOf(':');
            if (colon < 0) throw new FormatException($"Note '{token}' has no length.");
            float length = float.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            var pitches = token[..colon];
            if (pitches != "r")
                foreach (var name in pitches.Split('+'))
                    notes.Add(new Note(beat, length, Pitch(name), voice, velocity));
            beat += length;
        }
        return this;
    }

    /// <summary>
    /// A drum grid over bars [<paramref name="fromBar"/>, <paramref name="toBar"/>) of 4 beats: each
    /// character is one step ('x' a hit, 'o' a soft hit, anything else a rest), the grid's length
    /// setting the steps per bar.
    /// </summary>
    public Sequencer Drums(Voice voice, int fromBar, int toBar, string grid, float velocity = 1f)
    {
        float step = 4f / grid.Length;
        for (int bar = fromBar; bar < toBar; bar++)
            for (int i = 0; i < grid.Length; i++)
                if (grid[i] is 'x' or 'o')
                    notes.Add(new Note(bar * 4 + i * step, step, 0, voice, grid[i] == 'x' ? velocity : velocity * 0.55f));
        return this;
    }

    /// <summary>MIDI number of a note name such as "C4" (60), "F#3" or "Bb2".</summary>
    public static int Pitch(string name)
    {
        if (name.Length < 2) throw new FormatException($"Bad note '{name}'.");
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Bad note '{name}'."),
        };
        int at = 1;
        if (name[at] == '#') { semitone++; at++; }
        else if (name[at] == 'b') { semitone--; at++; }
        int octave = int.Parse(name.AsSpan(at), System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + semitone;
    }

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Renders the notes into a looping synth. Sections of <see cref="SectionBeats"/> beats are
    /// made side by side on the thread pool, each into its own short buffer, then mixed in.
    /// </summary>
    public Synth Render()
    {
        int sections = (Beats + SectionBeats - 1) / SectionBeats;
        var parts = new Synth?[sections];
        Parallel.For(0, sections, k =>
        {
            float from = k * SectionBeats, to = from + SectionBeats, origin = from * SecondsPerBeat, length = 0f;
            foreach (var note in notes)
                if (note.Beat >= from && note.Beat < to)
                    length = Math.Max(length, note.Beat * SecondsPerBeat - origin + Sounding(note));
            if (length <= 0f) return;
            var part = new Synth(length + 0.01f);
            for (int i = 0; i < notes.Count; i++)
                if (notes[i].Beat >= from && notes[i].Beat < to) Play(part, notes[i], i, origin);
            parts[k] = part;
        });
        var song = new Synth(Beats * SecondsPerBeat, loop: true);
        for (int k = 0; k < sections; k++)
            if (parts[k] is { } part) song.Mix(part, k * SectionBeats * SecondsPerBeat);
        return song;
    }

    private const int SectionBeats = 8;

    /// <summary>How long a note sounds, in seconds: struck and drum voices ring on past the written length.</summary>
    private float Sounding(Note note) => note.Voice switch
    {
        Voice.Marimba => MarimbaRing,
        Voice.Bell => BellRing,
        Voice.Pluck => PluckRing,
        Voice.Kick => 0.2f,
        Voice.Snare => 0.16f,
        Voice.Hat => 0.05f,
        Voice.Shaker => 0.09f,
        _ => note.Length * SecondsPerBeat,
    };

    private const float MarimbaRing = 1.2f, BellRing = 1.5f, PluckRing = 1.4f;

    private void Play(Synth s, Note note, int index, float origin)
    {
        float t = note.Beat * SecondsPerBeat - origin, d = note.Length * SecondsPerBeat, v = note.Velocity, hz = Hz(note.Pitch);
        switch (note.Voice)
        {
            case Voice.Marimba:
                s.Struck(t, MarimbaRing, hz, 0.5f * v, Timbre.Marimba, decay: 0.32f);
                break;
            case Voice.Bell:
                s.Struck(t, BellRing, hz, 0.2f * v, Timbre.Bell, decay: 0.4f);
                break;
            case Voice.Pluck:
                s.Struck(t, PluckRing, hz, 0.2f * v, Timbre.Chime, decay: 0.35f);
                break;
            case Voice.Flute:
                s.Glide(t, d, [hz], 0.3f * v, attack: 0.06f, release: Math.Min(0.15f, d * 0.4f), vibratoHz: 5f, vibratoDepth: 0.005f)
                    .Glide(t, d, [hz * 2f], 0.04f * v, attack: 0.08f, release: Math.Min(0.15f, d * 0.4f));
                break;
            case Voice.Bass:
                s.Glide(t, d * 0.92f, [hz], 0.45f * v, Wave.Triangle, attack: 0.008f, decay: 0.5f, release: 0.04f)
                    .Glide(t, d * 0.92f, [hz * 2f], 0.12f * v, attack: 0.008f, decay: 0.3f, release: 0.04f);
                break;
            case Voice.Pad:
                // Two voices a hair apart beat slowly against each other: a soft chorus.
                s.Glide(t, d, [hz * 0.998f], 0.06f * v, Wave.Triangle, attack: 0.25f, release: 0.3f)
                    .Glide(t, d, [hz * 1.002f], 0.06f * v, attack: 0.25f, release: 0.3f);
                break;
            case Voice.Kick:
                s.Glide(t, 0.2f, [150f, 55f, 45f], 0.55f * v, attack: 0.002f, decay: 0.07f);
                break;
            case Voice.Snare:
                s.FilteredNoise(t, 0.16f, 0.3f * v, NoiseFilter.BandPass, [1900f], resonance: 0.9f, attack: 0.001f, decay: 0.045f, seed: index)
                    .Glide(t, 0.07f, [240f, 180f], 0.12f * v, Wave.Triangle, attack: 0.001f, decay: 0.025f);
                break;
            case Voice.Hat:
                s.FilteredNoise(t, 0.05f, 0.14f * v, NoiseFilter.HighPass, [7500f], attack: 0.0008f, decay: 0.014f, seed: index);
                break;
            case Voice.Shaker:
                s.FilteredNoise(t, 0.09f, 0.1f * v, NoiseFilter.HighPass, [6000f], attack: 0.03f, decay: 0.02f, seed: index);
                break;
        }
    }
}

/// <summary>The game's two tunes, both written to loop: the last bar leads back into the first.</summary>
internal static class Music
{
    /// <summary>
    /// The menu tune: 16 bars of C major at 120 bpm (32 s), a marimba melody over a bouncing bass,
    /// soft pad chords and light noise percussion; the second half adds a bell an octave up.
    /// </summary>
    public static AudioClip Menu(string name)
    {
        var song = new Sequencer(120f, 64);
        string[] chords = ["C", "Am", "F", "G", "C", "Am", "F", "G", "F", "G", "Em", "Am", "F", "G", "C", "G"];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var (pad, root) = Chord(chords[bar]);
            song.Line(Voice.Pad, bar * 4, pad + ":4");
            int r = Sequencer.Pitch(root);
            song.Add(new Note(bar * 4, 1f, r, Voice.Bass))
                .Add(new Note(bar * 4 + 1.5f, 0.5f, r, Voice.Bass, 0.7f))
                .Add(new Note(bar * 4 + 2f, 1f, r + 7, Voice.Bass))
                .Add(new Note(bar * 4 + 3f, 0.5f, r + 12, Voice.Bass, 0.8f))
                .Add(new Note(bar * 4 + 3.5f, 0.5f, r + 7, Voice.Bass, 0.7f));
        }

        const string a = "E5:1 G5:1 C6:1.5 G5:.5 | A5:1 C6:.5 A5:.5 E5:2 | F5:1 A5:1 C6:1 A5:1 | G5:1.5 F5:.5 E5:1 D5:1 |"
            + " E5:1 G5:1 C6:1 E6:1 | D6:1 C6:.5 A5:.5 E5:2 | F5:.5 G5:.5 A5:1 C6:1 D6:1 | B5:1.5 A5:.5 G5:2";
        const string b = "A5:1 C6:1 F6:1 E6:1 | D6:1 B5:1 G5:2 | G5:1 B5:1 E6:1.5 D6:.5 | C6:1 A5:1 E5:2 |"
            + " F5:1 A5:1 C6:1 F6:1 | E6:1 D6:1 B5:1 G5:1 | C6:2 G5:1 E5:1 | D5:1 E5:.5 F5:.5 G5:1 F5:.5 D5:.5";
        song.Line(Voice.Marimba, 0, a, 0.9f)
            .Line(Voice.Marimba, 32, b, 0.9f)
            .Line(Voice.Bell, 32, Octave(b, 1), 0.6f);

        song.Drums(Voice.Hat, 0, 16, "oxoxoxox")
            .Drums(Voice.Kick, 0, 16, "x...x...")
            .Drums(Voice.Snare, 0, 15, "..x...x.", 0.8f)
            .Drums(Voice.Snare, 15, 16, "..x..xxx", 0.8f);

        return song.Render().SettleSeam().ToClipAtLoudness(name, SoundLevels.MusicClip, SoundLevels.ClipPeak);
    }

    /// <summary>
    /// The gameplay tune, calmer: 12 bars of F major at 90 bpm (32 s), a breathy flute over
    /// chime arpeggios, a slow bass, pads and a soft shaker.
    /// </summary>
    public static AudioClip Gameplay(string name)
    {
        var song = new Sequencer(90f, 48);
        string[] chords = ["F", "Dm", "Bb", "C", "F", "Dm", "Gm", "C", "Bb", "Am", "Gm", "C"];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var (pad, root) = Chord(chords[bar]);
            song.Line(Voice.Pad, bar * 4, pad + ":4", 0.9f);
            int r = Sequencer.Pitch(root);
            song.Add(new Note(bar * 4, 2f, r, Voice.Bass, 0.8f))
                .Add(new Note(bar * 4 + 2f, 2f, r + 7, Voice.Bass, 0.7f));
            // The chord's notes rising and falling back, one a beat, an octave above the pad.
            var tones = pad.Split('+');
            for (int k = 0; k < 4; k++)
            {
                int tone = Sequencer.Pitch(tones[k == 3 ? 1 : k]) + 12;
                song.Add(new Note(bar * 4 + k + 0.5f, 1f, tone, Voice.Pluck, k == 0 ? 0.8f : 0.6f));
            }
        }

        const string melody = "A5:2 G5:1 F5:1 | D5:3 F5:1 | G5:1.5 F5:.5 D5:1 F5:1 | E5:3 r:1 |"
            + " A5:1 C6:1 A5:1 F5:1 | A5:2 F5:1 D5:1 | Bb5:1.5 A5:.5 G5:1 D5:1 | C5:2 E5:1 G5:1 |"
            + " F5:2 D5:1 F5:1 | E5:1.5 C5:.5 A4:2 | D5:1 G5:1 Bb5:1 A5:1 | G5:2 E5:1 G5:1";
        song.Line(Voice.Flute, 0, melody)
            .Drums(Voice.Shaker, 0, 12, ".o.x.o.x", 0.8f)
            .Drums(Voice.Kick, 0, 12, "x.......", 0.5f);

        return song.Render().SettleSeam().ToClipAtLoudness(name, SoundLevels.MusicClip, SoundLevels.ClipPeak);
    }

    /// <summary>A chord's pad voicing (three pitches joined by '+', around middle C) and its bass root.</summary>
    private static (string Pad, string Root) Chord(string name) => name switch
    {
        "C" => ("C4+E4+G4", "C3"),
        "Am" => ("A3+C4+E4", "A2"),
        "F" => ("A3+C4+F4", "F2"),
        "G" => ("B3+D4+G4", "G2"),
        "Em" => ("B3+E4+G4", "E2"),
        "Dm" => ("A3+D4+F4", "D3"),
        "Bb" => ("Bb3+D4+F4", "Bb2"),
        "Gm" => ("Bb3+D4+G4", "G2"),
        _ => throw new ArgumentException($"Unknown chord '{name}'.", nameof(name)),
    };

    /// <summary>A line moved by whole octaves.</summary>
    private static string Octave(string line, int octaves)
    {
        var tokens = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            string token = tokens[i];
            int colon = token.IndexOf(':');
            if (colon < 0 || token.StartsWith("r:", StringComparison.Ordinal)) continue;
            string pitch = token[..colon];
            int digits = pitch.Length - 1;
            while (digits > 0 && char.IsDigit(pitch[digits - 1])) digits--;
            int octave = int.Parse(pitch.AsSpan(digits), System.Globalization.CultureInfo.InvariantCulture) + octaves;
            tokens[i] = pitch[..digits] + octave.ToString(System.Globalization.CultureInfo.InvariantCulture) + token[colon..];
        }
        return string.Join(' ', tokens);
    }
}

namespace Quorvane.Engine.Audio;

/// <summary>
/// A sound held in memory as mono 16-bit PCM. Clips are made once (synthesised or loaded) and shared.
/// A deferred clip exists at once under its name but gets its samples later, from a recipe run by
/// <see cref="Build"/> on whichever thread calls it first; until then it is not <see cref="IsReady"/>
/// and holds no samples, so nothing may play it yet.
/// </summary>
public sealed class AudioClip
{
    private readonly object gate = new();
    private Func<short[]>? recipe;
    private short[]? samples;

    /// <summary>A clip of these samples at the sample rate, ready at once.</summary>
    public AudioClip(string name, short[] samples, int sampleRate)
        : this(name, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        this.samples = samples;
    }

    private AudioClip(string name, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples <paramref name="recipe"/> makes when <see cref="Build"/> is first called.</summary>
    public static AudioClip Deferred(string name, int sampleRate, Func<short[]> recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return new AudioClip(name, sampleRate) { recipe = recipe };
    }

    /// <summary>The clip's name (the sound's name).</summary>
    public string Name { get; }

    /// <summary>Mono samples, 16-bit signed; empty until the clip is ready.</summary>
    public short[] Samples => Volatile.Read(ref samples) ?? [];

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples exist (always, for a clip made from samples).</summary>
    public bool IsReady => Volatile.Read(ref samples) is not null;

    /// <summary>The recipe threw: the clip stays empty for the whole run.</summary>
    public bool Failed { get; private set; }

    /// <summary>Why the recipe failed, for the one log line that says so.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>Length in seconds (0 until ready).</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>
    /// Runs the recipe unless the clip is ready or has failed; a second caller waits for the first.
    /// Never throws: a failing recipe leaves the clip empty and <see cref="Failed"/>.
    /// </summary>
    public void Build()
    {
        if (IsReady || Failed) return;
        lock (gate)
        {
            if (IsReady || Failed || recipe is null) return;
            try
            {
                Volatile.Write(ref samples, recipe());
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                FailureReason = $"{e.GetType().Name}: {e.Message}";
                Failed = true;
            }
            recipe = null;
        }
    }
}

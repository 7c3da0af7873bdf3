namespace Quorvane.Engine.Animation;

/// <summary>How a track moves into a keyframe from the one before it.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Holds the previous value until the key is reached.</summary>
    Constant,
    /// <summary>Starts slow, speeds up.</summary>
    QuadIn,
    /// <summary>Starts fast, slows down.</summary>
    QuadOut,
    /// <summary>Slow at both ends.</summary>
    QuadInOut,
    /// <summary>A gentle sine curve, slow at both ends.</summary>
    SineInOut,
    /// <summary>Overshoots a little and settles back.</summary>
    BackOut,
    /// <summary>Springs past the end and wobbles to rest.</summary>
    ElasticOut,
    /// <summary>Bounces at the end like a dropped ball.</summary>
    BounceOut,
}

/// <summary>The easing curves.</summary>
public static class Easing
{
    /// <summary>The eased fraction for a linear fraction t from 0 to 1.</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Constant: return t >= 1f ? 1f : 0f;
            case Ease.QuadIn: return t * t;
            case Ease.QuadOut: return 1f - (1f - t) * (1f - t);
            case Ease.QuadInOut: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.SineInOut: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.BackOut:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1f;
                    return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
                }
            case Ease.ElasticOut:
                {
                    if (t <= 0f || t >= 1f) return t;
                    const float c4 = 2f * MathF.PI / 3f;
                    return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f;
                }
            case Ease.BounceOut:
                {
                    const float n1 = 7.5625f, d1 = 2.75f;
                    if (t < 1f / d1) return n1 * t * t;
                    if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                    if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                    t -= 2.625f / d1;
                    return n1 * t * t + 0.984375f;
                }
            default: return t;
        }
    }
}

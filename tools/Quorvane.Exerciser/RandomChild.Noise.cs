using Microsoft.Xna.Framework;
using Quorvane.Engine.Headless;

namespace Quorvane.Exerciser;

/// <summary>The child's random side: presses anywhere, scribbles, the back key, pauses and strange frame lengths.</summary>
public sealed partial class RandomChild
{
    /// <summary>Frame lengths a slow or stalling machine gives: a hitch, a stall, a near-zero step.</summary>
    private static readonly float[] OddFrames = { 0.0005f, 0.1f, 0.25f, 0.5f };

    private static readonly string[] NoiseNames = { "tap", "tap", "tap", "drag", "drag", "rub", "back", "pause", "odd frames", "idle" };

    private void Noise()
    {
        int kind = rng.Next(10);
        Remember("noise " + NoiseNames[kind]);
        switch (kind)
        {
            case 0 or 1 or 2:
                Tap(RandomPoint());
                break;
            case 3 or 4:
                Press(RandomPoint());
                MoveTo(RandomPoint(), rng.Next(2, 20));
                Release();
                break;
            case 5:
                Rub(RandomPoint(), rng.Next(5, 30));
                Release();
                break;
            case 6:
                Back();
                break;
            case 7:
                game.SetPaused(true);
                Counted();
                game.Step(rng.Next(1, 4));
                game.SetPaused(false);
                Counted();
                break;
            case 8:
                game.FrameSeconds = OddFrames[rng.Next(OddFrames.Length)];
                try
                {
                    for (int i = rng.Next(1, 4); i > 0; i--)
                    {
                        game.Step();
                        Counted();
                    }
                }
                finally
                {
                    game.FrameSeconds = HeadlessGame.DefaultFrame;
                }
                break;
            default:
                Wait(rng.NextSingle());
                break;
        }
    }

    /// <summary>Presses at a point and scrubs to and fro around it for some frames (the finger stays down).</summary>
    private void Rub(Vector2 at, int frames)
    {
        Press(at);
        for (int k = 0; k < frames; k++) MoveTo(at + new Vector2((k % 12) * 3f - 18f, (k % 5) * 2f - 4f));
    }
}

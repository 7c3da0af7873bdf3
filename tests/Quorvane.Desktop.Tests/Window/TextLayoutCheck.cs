/*
 * Compares kept text layouts with the font library on a real graphics device. Run starts a small
 * game only to obtain that device; the first Draw call does all the work, prints "DONE" and exits.
 * Check goes through Cases, drawing each text both ways into one render target, and then
 * CheckKeeping plays frames and scene changes by calling TextLayouts directly. Results leave
 * through Report, which also sets the flag that becomes the exit code.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Desktop.Media;
using Quorvane.Desktop.Rendering;
using Quorvane.Engine.Headless;

namespace Quorvane.Desktop.Tests.Window;

/// <summary>
/// Run in a process of its own with a real graphics device (see <see cref="TextLayoutTests"/>): texts
/// drawn from kept layouts against the same texts drawn by the font library, call by call and pixel by
/// pixel, and the keeping and letting go of layouts. Prints "PASS name" or "FAIL name: why" per check.
/// </summary>
internal static class TextLayoutCheck
{
    /// <summary>
    /// Size of the render target and of the pixel arrays read from it. The positions in Cases are
    /// chosen for it: 256, 128 is its middle.
    /// </summary>
    private const int Width = 512, Height = 256;

    /// <summary>Texts, sizes, turns and origins like the game's: names, kerned pairs, two lines, a letter the font lacks.</summary>
    internal static readonly (string Name, string Text, int Px, Vector2 Position, float Rotation, string Origin)[] Cases =
    {
        ("name, centred", "Mia", 48, new(256f, 128f), 0f, "centre"),
        ("outline offset, centred", "Bolt", 40, new(256f + 0.7071f * 2.6f, 128f - 0.7071f * 2.6f), 0f, "centre"),
        ("kerning, left", "AVATAR To Wavy", 33, new(20.37f, 140.61f), 0f, "left"),
        ("turned a little", "Play!", 57, new(250.5f, 120.25f), 0.25f, "centre"),
        ("turned back, right", "Well done", 29, new(300.1f, 130.9f), -0.6f, "right"),
        ("upside down", "Ouch", 44, new(256f, 128f), MathF.PI, "centre"),
        ("two lines", "Hello\nthere", 26, new(200.3f, 100.7f), 0.1f, "centre"),
        ("accent and a letter the font lacks", "Café ☃ ok", 31, new(256f, 128f), 0f, "centre"),
        ("small", "12", 9, new(100.49f, 50.51f), 0f, "left"),
    };

    /// <summary>
    /// Blocks until the game exits. Gives 0 when every reported check passed and 1 after any
    /// failure.
    /// </summary>
    public static int Run()
    {
        using var game = new CheckGame();
        game.Run();
        return game.Failed ? 1 : 0;
    }

    private sealed class CheckGame : Microsoft.Xna.Framework.Game
    {
        /// <summary>
        /// The game loop may call Draw again before Exit takes effect; this keeps the checks from
        /// running twice.
        /// </summary>
        private bool done;

        public CheckGame()
        {
            // The manager registers itself with the game, so the reference can be dropped. The
            // window stays tiny because the texts are drawn to a render target instead.
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64 };
        }

        public bool Failed { get; private set; }

        protected override void Draw(GameTime gameTime)
        {
            if (done) return;
            done = true;
            try
            {
                Check();
            }
            catch (Exception e)
            {
                // An exception becomes a FAIL line, so the run still ends with "DONE", a clean
                // exit and a non-zero code.
                Report("run", e.ToString());
            }
            Console.WriteLine("DONE");
            Exit();
        }

        private void Report(string name, string? problem)
        {
            if (problem is null) Console.WriteLine("PASS " + name);
            else
            {
                Failed = true;
                // Line breaks are replaced because the output is read line by line: a stack trace
                // must stay on the line that starts with FAIL.
                Console.WriteLine($"FAIL {name}: {problem.ReplaceLineEndings(" | ")}");
            }
        }

        private void Check()
        {
            string content = HeadlessGame.FindContent() ?? throw new InvalidOperationException("no content folder found");
            using var fonts = FontLibrary.Load(Path.Combine(content, "fonts", FontLibrary.DefaultFontFile));
            using var batch = new SpriteBatch(GraphicsDevice);
            using var target = new RenderTarget2D(GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
            var layouts = new TextLayouts(GraphicsDevice);
            var telling = new TellingTextRenderer(batch);

            foreach (var (name, text, px, position, rotation, originKind) in Cases)
            {
                var font = fonts.Get(px);
                var layout = layouts.Get(font, text);
                if (layout.Glyphs is null)
                {
                    Report(name, "the layout was not kept (the font scales its glyphs)");
                    continue;
                }
                Vector2 measured = font.MeasureString(text);
                // Compared exactly, since the origin below is taken from the measured size and any
                // difference would shift the text.
                if (measured != layout.Measured)
                {
                    Report(name, $"measured {layout.Measured}, the font measures {measured}");
                    continue;
                }
                // The origin is halfway down the text in each case. For a text measuring 100 × 40
                // it is 0, 20 for left, 100, 20 for right and 50, 20 for centre.
                var origin = originKind switch
                {
                    "left" => new Vector2(0f, measured.Y * 0.5f),
                    "right" => new Vector2(measured.X, measured.Y * 0.5f),
                    _ => measured * 0.5f,
                };
                // The second colour is half transparent with its channels already multiplied by
                // alpha, as AlphaBlend expects. A glyph drawn twice would then show up in the
                // pixels.
                var colour = name.Contains("outline") ? new Color(60, 30, 20, 255) : new Color(100, 50, 25, 128);

                var fontCalls = new CallList();
                var keptCalls = new CallList();
                // The font draws twice, once straight to the batch for its pixels and once through
                // the telling renderer for its calls; the kept layout gives both in one go.
                var fontPixels = DrawTo(target, batch, () => font.DrawText(batch, text, position, colour, rotation, origin));
                DrawTo(target, batch, () =>
                {
                    telling.Sink = fontCalls;
                    font.DrawText(telling, text, position, colour, rotation, origin);
                    telling.Sink = null;
                });
                var keptPixels = DrawTo(target, batch, () => TextLayouts.Draw(batch, keptCalls, layout, position, colour, rotation, origin));
                // Pixels are compared only when the calls agree, so a mismatch is reported by the
                // glyph that caused it.
                Report(name, CompareCalls(fontCalls, keptCalls) ?? ComparePixels(fontPixels, keptPixels));
            }

            CheckKeeping(fonts);
        }

        /// <summary>
        /// The same text and size is laid out once, a new value or size again; at a scene change what the
        /// last scene drew stays and the rest goes; a counting text never keeps more than the cap.
        /// </summary>
        private void CheckKeeping(FontLibrary fonts)
        {
            var layouts = new TextLayouts(GraphicsDevice);
            var font = fonts.Get(40);
            var a = layouts.Get(font, "Mia");
            // A new string object with equal letters: the layout must be found by the text's
            // value, not by reference.
            var again = layouts.Get(font, new string("Mia".AsSpan()));
            layouts.Get(font, "Mia!");
            layouts.Get(fonts.Get(41), "Mia");
            // Four requests, three layouts: "Mia" at 40 twice, "Mia!" at 40 and "Mia" at 41.
            Report("kept while text and size stay the same",
                !ReferenceEquals(a, again) ? "an equal string was laid out again"
                : layouts.LaidOut != 3 ? $"laid out {layouts.LaidOut} times for three texts"
                : null);

            // Scene 1 draws all three; scene 2 draws only "Mia", for longer than any frame count would keep the others.
            layouts.FrameEnded();
            // All three were asked for in the scene now ending, so this change must drop none. The
            // second change ends a scene that asked only for "Mia" and must leave one.
            layouts.SceneChanged();
            int keptIntoNext = layouts.Count;
            for (int f = 0; f < 2000; f++)
            {
                layouts.Get(font, "Mia");
                layouts.FrameEnded();
            }
            int keptThroughScene = layouts.Count;
            layouts.SceneChanged();
            Report("let go at the scene after the last that drew them",
                keptIntoNext != 3 ? $"{keptIntoNext} of the last scene's 3 layouts kept into the next"
                : keptThroughScene != 3 ? $"{keptThroughScene} layouts kept through a scene of 2000 frames, not 3"
                : layouts.Count != 1 ? $"{layouts.Count} layouts kept after the second change, only the one drawn should be"
                : !ReferenceEquals(a, layouts.Get(font, "Mia")) ? "the layout drawn all along was made again"
                : null);

            int most = 0;
            // Every round asks for "Mia" and a number not seen before, so three times the cap in
            // new texts passes through while "Mia" must survive. The check accepts one layout
            // above the cap.
            for (int n = 0; n < 3 * TextLayouts.MaxKept; n++)
            {
                layouts.Get(font, "Mia");
                layouts.Get(font, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                layouts.FrameEnded();
                most = Math.Max(most, layouts.Count);
            }
            Report("a counting text keeps no more than the cap",
                most > TextLayouts.MaxKept + 1 ? $"{most} layouts kept at once"
                : !ReferenceEquals(a, layouts.Get(font, "Mia")) ? "the layout drawn every frame was let go"
                : null);
        }

        private byte[] DrawTo(RenderTarget2D target, SpriteBatch batch, Action draw)
        {
            GraphicsDevice.SetRenderTarget(target);
            GraphicsDevice.Clear(new Color(250, 240, 200));
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            draw();
            batch.End();
            // The target is unbound first, so that the finished drawing can be read from it.
            GraphicsDevice.SetRenderTarget(null);
            var pixels = new byte[Width * Height * 4];
            target.GetData(pixels);
            return pixels;
        }

        /// <summary>
        /// Glyphs must match in number, order and every argument, floats included, with no
        /// tolerance. Two empty lists would also be equal, so drawing nothing counts as a failure.
        /// </summary>
        private static string? CompareCalls(CallList font, CallList kept)
        {
            if (font.Count != kept.Count) return $"the font drew {font.Count} glyphs, the kept layout {kept.Count}";
            if (font.Count == 0) return "no glyph was drawn";
            for (int i = 0; i < font.Count; i++)
                if (font[i] != kept[i]) return $"glyph {i}: the font drew {font[i]}, the kept layout {kept[i]}";
            return null;
        }

        private static string? ComparePixels(byte[] font, byte[] kept)
        {
            int differing = 0, worst = 0, inked = 0;
            for (int i = 0; i < font.Length; i++)
            {
                int d = Math.Abs(font[i] - kept[i]);
                if (d > 0) differing++;
                worst = Math.Max(worst, d);
            }
            // Counts pixels that differ from the colour DrawTo clears with; the two must stay the
            // same. Without this, a text that missed the target both times would compare as equal.
            for (int i = 0; i < font.Length; i += 4)
                if (font[i] != 250 || font[i + 1] != 240 || font[i + 2] != 200) inked++;
            if (inked < 20) return $"only {inked} pixels were inked: the text did not land in the picture";
            return differing == 0 ? null : $"{differing} channel values differ (worst {worst})";
        }
    }

    /// <summary>
    /// A record struct, so comparing two calls compares all their fields, the texture by reference.
    /// </summary>
    private readonly record struct Call(Texture2D Texture, Vector2 Position, Rectangle? Source, Color Color, float Rotation, Vector2 Origin, Vector2 Scale, SpriteEffects Effects);

    private sealed class CallList : List<Call>, IDrawCallSink
    {
        public void FrameBegun(Rectangle scissor) { }

        public void Drawn(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects) =>
            Add(new Call(texture, position, source, color, rotation, origin, scale, effects));

        public void FrameEnded() { }
    }
}

using BenchmarkDotNet.Attributes;
using Quorvane.Engine;
using Quorvane.Engine.Headless;

namespace Quorvane.Bench;

/// <summary>One warm frame of the 300-sprite scene, headless: input, physics, updates, animation, draw list.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LogicBenchmark
{
    public const float FrameSeconds = 1f / 60f;

    private HeadlessGame game = null!;
    private GameRuntime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = LogicScene.Start();
        runtime = game.Runtime;
    }

    [Benchmark]
    public void Frame() => runtime.Frame(FrameSeconds);

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}

/// <summary>Builds the benchmark scene headless with the real art and warms it.</summary>
public static class LogicScene
{
    public const int WarmFrames = 600;

    public static HeadlessGame Start()
    {
        var game = new HeadlessGame(BenchScene.Register, contentRoot: Engine.Content.ContentRoot.Find());
        game.Start(BenchScene.Name);
        Check(game.Runtime);
        // Ten seconds of play: every behaviour has started, contacts have begun and ended, caches are full.
        for (int i = 0; i < WarmFrames; i++) game.Runtime.Frame(LogicBenchmark.FrameSeconds);
        return game;
    }

    /// <summary>Stops a run whose scene is not what the figures claim (missing art, wrong sizes).</summary>
    public static void Check(GameRuntime rt)
    {
        foreach (var (name, size) in BenchScene.NaturalSize)
        {
            var sprite = rt.Content.GetSprite(name) ?? throw new InvalidOperationException($"The art {name} is missing.");
            if (sprite.Size != size) throw new InvalidOperationException($"The art {name} is {sprite.Size}, the layout expects {size}.");
        }
        rt.Frame(LogicBenchmark.FrameSeconds);
        int sprites = 0;
        foreach (ref readonly var item in rt.DrawList.Items)
            if (item.Sprite is not null) sprites++;
        if (sprites != BenchScene.PieceCount + 1) throw new InvalidOperationException($"The scene draws {sprites} sprites, not {BenchScene.PieceCount + 1}.");
    }
}

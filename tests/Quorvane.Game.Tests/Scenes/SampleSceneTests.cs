/*
 * Plays the sample scene without a window and checks it through the scene tree, the recorded
 * sounds and the log. The drag test runs one gesture in order: press, hold over the tooth,
 * release, wait, with the sprite and held state checked at each turn. The second test only loads
 * the scene and checks that its pictures were found and drawn. Both share the game built in the
 * field and start the scene themselves.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Particles;
using Quorvane.Engine.UI;
using Quorvane.Game.Sample;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Tests.Scenes;

/// <summary>The first scene played headless with the real art: a child drags the toothbrush over the tooth.</summary>
public sealed class SampleSceneTests : IDisposable
{
    private readonly HeadlessGame game = new(rt =>
    {
        QuorvaneGame.Register(rt);
        SampleScene.Register(rt);
    }, contentRoot: HeadlessGame.FindContent());

    public void Dispose() => game.Dispose();

    [Fact]
    public void Drag_BrushOverTooth_SparklesSoundsAndFliesHome()
    {
        game.Start(SampleScene.Name);
        game.Step(5);
        Assert.Equal(SampleScene.Name, game.Runtime.Scenes.ActiveSceneName);
        var brush = game.Runtime.Find("Canvas/Toothbrush")!;
        var drag = brush.GetComponent<SampleDrag>()!;
        var image = brush.GetComponent<Image>()!;
        // Taken before the press, since the drag moves the brush away and the last assertion
        // measures the way home against this spot.
        Vector3 rest = brush.LocalPosition;
        Assert.Equal("sample/toothbrush", image.Sprite?.Name);

        game.Press(game.ScreenPointOf(brush));
        Assert.True(drag.IsHeld);
        Assert.Equal("sample/toothbrush_active", image.Sprite?.Name);
        Assert.Contains("SamplePop", game.Audio.Played);

        // Hold the bristles over the tooth for a while, as a brushing child would.
        game.Move(game.ScreenPointOf("Canvas/Tooth") - new Vector2(0f, 100f), frames: 30);
        game.StepSeconds(0.5f);
        Assert.Contains("SampleScrub", game.Audio.Played);
        Assert.True(brush.Find("ParticleHolder")!.GetComponent<ParticleEffect>()!.AliveCount > 0);

        game.Release();
        Assert.False(drag.IsHeld);
        Assert.Equal("sample/toothbrush", image.Sprite?.Name);
        game.StepSeconds(2f);
        Assert.True(Vector3.Distance(rest, brush.LocalPosition) < 2f, $"brush at {brush.LocalPosition}, rests at {rest}");
    }

    [Fact]
    public void Scene_EveryPictureItAsksFor_Exists()
    {
        game.Start(SampleScene.Name);
        // The log is read straight after the start, so this covers sprites asked for while
        // loading; the draw list is counted only after a frame.
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("Missing sprite", StringComparison.Ordinal));
        game.Step();
        Assert.True(game.Runtime.DrawList.Count >= 4, "background, title, tooth and brush are drawn");
    }
}

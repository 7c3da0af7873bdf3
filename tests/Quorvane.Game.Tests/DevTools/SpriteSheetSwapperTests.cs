/*
 * Checks that SpriteSheetSwapper, on waking, replaces sprites of one sheet with those at the same
 * position in another, throughout the objects below it. Layout builds a small scene over sheets
 * registered in code and returns its images by key, so a test can compare sprite names after the
 * game has started. Further cases cover a target sheet that is too short and sheets that cannot be
 * found, where pictures keep their sprites and the log says why. The last test runs the swap on a
 * patient figure from the content library.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Content;
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.DevTools;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Tests.DevTools;

public sealed class SpriteSheetSwapperTests
{
    /// <summary>Sheets made in code: "old" and "new" of five sprites, "short" of three, and a loose sprite.</summary>
    private static void Sheets(GameRuntime rt)
    {
        // The part of the name before the last slash acts as the sheet, so old/4 is the fourth
        // sprite of old. Since short stops at 3, positions 4 and 5 have no counterpart there.
        for (int i = 1; i <= 5; i++)
        {
            rt.Content.Register(new Sprite($"old/{i}", null, new Vector2(10f)));
            rt.Content.Register(new Sprite($"new/{i}", null, new Vector2(10f)));
            if (i <= 3) rt.Content.Register(new Sprite($"short/{i}", null, new Vector2(10f)));
        }
        rt.Content.Register(new Sprite("loose", null, new Vector2(10f)));
    }

    /// <summary>
    /// A null sprite name gives an Image with no sprite, which the swapper must pass over.
    /// </summary>
    private static Image Picture(GameRuntime rt, SceneObject parent, string name, string? sprite)
    {
        var o = rt.CreateObject(name, parent);
        o.MakeUi(new Vector2(10f));
        return o.AddComponent(new Image { Sprite = sprite is null ? null : rt.Content.GetSprite(sprite) });
    }

    /// <summary>
    /// The caller owns the returned game and has to dispose it. The dictionary is filled by the
    /// scene builder, so it is complete once Start has returned.
    /// </summary>
    private static (HeadlessGame Game, Dictionary<string, Image> Pictures) Layout(string from, string to)
    {
        var pictures = new Dictionary<string, Image>();
        var game = new HeadlessGame(rt =>
        {
            Sheets(rt);
            rt.Scenes.Register("A", 0, r =>
            {
                var canvas = Ui.Canvas(r);
                var root = Ui.Node(r, canvas, "Layout", Vector2.Zero, new Vector2(100f));
                pictures["first"] = Picture(r, root, "First", "old/1");
                var group = Ui.Node(r, root, "Group", Vector2.Zero, new Vector2(50f));
                // Switched off before its children exist, so the swapper has to reach pictures
                // under an inactive object.
                group.SetActive(false);
                pictures["fourth"] = Picture(r, group, "Fourth", "old/4");
                pictures["fifth"] = Picture(r, group, "Fifth", "old/5");
                pictures["loose"] = Picture(r, root, "Loose", "loose");
                pictures["empty"] = Picture(r, root, "Empty", null);
                // Added after the pictures, so the whole subtree is in place when the swapper
                // wakes.
                root.AddComponent(new SpriteSheetSwapper { testisOriginal = from, testisNova = to });
            });
        });
        game.Start("A");
        return (game, pictures);
    }

    [Fact]
    public void Awake_ConvertsTheWholeSubtreeByPositionInTheSheet()
    {
        var (game, p) = Layout("old", "new");
        using var _ = game;

        Assert.Equal("new/1", p["first"].Sprite!.Name);
        // The fourth sprite of the old sheet, on an inactive grandchild, becomes the fourth of the new one.
        Assert.Equal("new/4", p["fourth"].Sprite!.Name);
        Assert.Equal("new/5", p["fifth"].Sprite!.Name);
        // A sprite outside the old sheet stays as it is, and an image without a sprite stays
        // empty.
        Assert.Equal("loose", p["loose"].Sprite!.Name);
        Assert.Null(p["empty"].Sprite);
    }

    [Fact]
    public void Awake_WithAShorterNewSheet_ConvertsWhatItCanAndLogsTheRest()
    {
        var (game, p) = Layout("old", "short");
        using var _ = game;

        Assert.Equal("short/1", p["first"].Sprite!.Name);
        // Positions 4 and 5 lie past the end of the three-sprite sheet, so these keep their old
        // sprites while position 1 is still converted.
        Assert.Equal("old/4", p["fourth"].Sprite!.Name);
        Assert.Equal("old/5", p["fifth"].Sprite!.Name);
        Assert.Contains(game.Log.Lines, l => l.Contains("short holds 3 sprites, fewer than the 5 of old", StringComparison.Ordinal));
        Assert.Contains(game.Log.Lines, l => l.Contains("Fourth keeps old/4", StringComparison.Ordinal));
        // A few more frames show that the game runs on after a partial swap.
        game.Step(3);
    }

    /// <summary>
    /// The first row names a target sheet that was not registered, the second leaves the source
    /// unset. Neither may change even the pictures whose old sprite is known.
    /// </summary>
    [Theory]
    [InlineData("old", "nowhere", "no sprite sheet named nowhere")]
    [InlineData("", "new", "testisOriginal is not set")]
    public void Awake_WithAMissingSheet_LeavesEveryPictureAndSaysWhy(string from, string to, string logged)
    {
        var (game, p) = Layout(from, to);
        using var _ = game;

        Assert.Equal("old/1", p["first"].Sprite!.Name);
        Assert.Equal("old/4", p["fourth"].Sprite!.Name);
        Assert.Contains(game.Log.Lines, l => l.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void Awake_OverTheContentLibrarysPatientSheets_RedrawsMiaAsLeo()
    {
        var images = new List<Image>();
        using var game = new HeadlessGame(rt => rt.Scenes.Register("A", 0, r =>
        {
            var canvas = Ui.Canvas(r);
            var figure = PatientFigure.Build(r, canvas, 0, Vector2.Zero);
            figure.AddComponent(new SpriteSheetSwapper { testisOriginal = "patients/mia", testisNova = "patients/leo" });
        }), contentRoot: HeadlessGame.FindContent());
        // This game reads the content folder found by FindContent instead of sheets made in code,
        // so the test also depends on both patient sheets listing their sprites in matching order.
        game.Start("A");

        var root = game.Runtime.Find("Canvas/Patient0")!;
        Collect(root, images);
        // Images without a sprite are dropped first, since reading their name would fail.
        var named = images.Where(i => i.Sprite is not null).Select(i => i.Sprite!.Name).ToList();
        Assert.Contains("patients/leo/head", named);
        Assert.Contains("patients/leo/eyes_sad", named);
        Assert.DoesNotContain(named, n => n.StartsWith("patients/mia/", StringComparison.Ordinal));
        // Sprites under patients/shared belong to neither patient's sheet, so the swap must leave
        // them alone.
        Assert.Contains("patients/shared/tooth_upper", named);
    }

    /// <summary>
    /// Walks the tree depth first, starting with obj itself, and adds to the caller's list. An
    /// object without an Image adds nothing, but its children are still visited.
    /// </summary>
    private static void Collect(SceneObject obj, List<Image> into)
    {
        if (obj.GetComponent<Image>() is { } image) into.Add(image);
        foreach (var c in obj.Children) Collect(c, into);
    }
}

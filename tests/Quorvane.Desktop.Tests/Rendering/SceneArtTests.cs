using Quorvane.Desktop.Rendering;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Content;
using Quorvane.Game;
using Quorvane.Game.Frame;

namespace Quorvane.Desktop.Tests.Rendering;

public class SceneArtTests
{
    [Fact]
    public void SpritesKeptByAManagerThatDrawsNothing_AreMadeAboutTheSizeTheyAreShownAt()
    {
        // The sound manager lives through every scene and keeps the sound button's two icons; the
        // menu's button shows one of them.
        using var game = new HeadlessGame(QuorvaneGame.Register, contentRoot: HeadlessGame.FindContent());
        game.Start("MainScene").StepSeconds(1.5f);
        var box = Letterbox.Fit(540, 960, game.Runtime.Screen.Width, game.Runtime.Screen.Height);
        var shown = game.Runtime.DrawList.Items.ToArray()
            .Single(i => i.Kind == DrawKind.Sprite && i.Sprite?.Name is "ui/icon_sound_on" or "ui/icon_sound_off");
        float shownPixels = Math.Max(shown.Size.X, shown.Size.Y) * box.Scale;

        var wishes = SceneArt.Collect(game.Runtime, box.Scale);

        foreach (var name in new[] { "ui/icon_sound_on", "ui/icon_sound_off" })
        {
            var (sprite, ppu) = wishes.Single(w => w.Sprite.Name == name);
            float made = Math.Max(sprite.Size.X, sprite.Size.Y) * ppu;
            Assert.InRange(made, shownPixels * 0.75f, shownPixels * 2f);
        }
    }

    [Fact]
    public void PortraitsTheMenusRowOfMedalsKeeps_AreMadeAtTheirNaturalSizeOnTheCanvas_NotStretchedToTheRow()
    {
        // The row keeps every patient's portrait for the medals it makes, and draws nothing itself.
        using var game = new HeadlessGame(QuorvaneGame.Register, contentRoot: HeadlessGame.FindContent());
        game.Start("MainScene").StepSeconds(0.5f);
        var rt = game.Runtime;
        var box = Letterbox.Fit(540, 960, rt.Screen.Width, rt.Screen.Height);
        float canvasPixel = box.Scale * rt.Screen.Height / Engine.UI.Canvas.ReferenceHeight;

        var portraits = SceneArt.Collect(rt, box.Scale).Where(w => w.Sprite.Name.EndsWith("/portrait", StringComparison.Ordinal)).ToList();

        Assert.Equal(Game.Scenes.Patients.Count, portraits.Count);
        Assert.All(portraits, w => Assert.InRange(w.PixelsPerUnit, canvasPixel * 0.99f, canvasPixel * 1.01f));
    }

    /// <summary>
    /// Built behind the carousel's curtain, a patient's level is measured before it loads: the
    /// pictures found then, with the patient's layers the announce prepares, are the ones its load
    /// asks for, at the scales it asks, so all can be made while the curtain is closed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void ALevelBuiltBehindTheCurtain_AsksAheadForWhatItsLoadWill(int patient)
    {
        GlobalVariables.selectedCharacterIndex = patient;
        using var game = new HeadlessGame(QuorvaneGame.Register, contentRoot: HeadlessGame.FindContent());
        game.Start("CharacterSelect").StepSeconds(3f);
        GlobalVariables.selectedCharacterIndex = patient;
        var rt = game.Runtime;
        var box = Letterbox.Fit(540, 960, rt.Screen.Width, rt.Screen.Height);
        IReadOnlyList<Engine.SceneObject> levelRoots = [];
        List<(Sprite Sprite, float PixelsPerUnit)>? ahead = null, atLoad = null;
        rt.Scenes.SceneBuiltAhead += _ =>
        {
            levelRoots = rt.Scenes.StagedSceneRoots;
            ahead = SceneArt.Collect(rt, levelRoots, box.Scale);
        };
        // The same objects once live and woken (the run-long ones were made for the scenes before).
        rt.Scenes.SceneLoaded += (name, _) => atLoad ??= name == "Level" ? SceneArt.Collect(rt, levelRoots, box.Scale) : null;

        rt.Scenes.FindObjectOfType<MenuManager>()!.LoadSceneWithLoading("Level");
        Assert.True(game.StepUntil(() => atLoad is not null, 4f));

        Assert.NotNull(ahead);
        Assert.True(ahead.Count > 50, $"{ahead.Count} pictures found ahead");
        // The patient is copied from its template when the level wakes: its layers are the ones the
        // announce prepares, at about their natural size on the canvas.
        float canvasPixel = box.Scale * rt.Screen.Height / Engine.UI.Canvas.ReferenceHeight;
        var made = ahead.Concat(Game.Scenes.ComingPictures.For(rt, "Level").Select(s => (Sprite: s, PixelsPerUnit: canvasPixel)))
            .GroupBy(w => w.Sprite.Name)
            .ToDictionary(g => g.Key, g => g.Max(w => PictureCache<object>.Quantise(w.PixelsPerUnit)));
        var missed = atLoad!
            .Where(w => !made.TryGetValue(w.Sprite.Name, out float scale) || scale < PictureCache<object>.Quantise(w.PixelsPerUnit))
            .Select(w => $"{w.Sprite.Name} at {w.PixelsPerUnit:0.00}");
        Assert.Empty(missed);
        // Nor sharper than the load asks: measured on an unfitted canvas, everything came at the largest scale.
        var asked = atLoad!.GroupBy(w => w.Sprite.Name).ToDictionary(g => g.Key, g => g.Max(w => PictureCache<object>.Quantise(w.PixelsPerUnit)));
        var sharper = ahead
            .Where(w => asked.TryGetValue(w.Sprite.Name, out float scale) && PictureCache<object>.Quantise(w.PixelsPerUnit) > scale)
            .Select(w => $"{w.Sprite.Name} at {w.PixelsPerUnit:0.00}");
        Assert.Empty(sharper);
    }
}

using Quorvane.Desktop.Rendering;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Rendering;
using Quorvane.Game;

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
}

/*
 * Covers the rate prompt, the links that leave the game, and the small hooks that scene objects
 * call. The prompt depends on the stored appStartedNumber and alreadyRated settings, so its tests
 * either restart the game or set the counter before a start. Links are read from game.Urls, which
 * stays empty until PassGrownUpsGate has answered the check. Waits before a tap let the pop-up or
 * panel finish its opening movement.
 */
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Meta;

namespace Quorvane.Game.Tests.Frame;

public sealed class RateAndHooksTests
{
    /// <summary>
    /// Stores 5 before the start, which counts itself as the sixth, so the prompt is open on
    /// arrival in MainScene.
    /// </summary>
    private static HeadlessGame MainMenuOnSixthStart()
    {
        var game = GameFixture.NewGame();
        game.Runtime.Settings.SetInt("appStartedNumber", 5);
        return game.RunTo("MainScene");
    }

    [Fact]
    public void RatePrompt_OpensOnTheSixthStart_ThenNotOnTheNextFive_ThenAgain()
    {
        using var game = GameFixture.NewGame();
        var opened = new List<int>();
        for (int start = 1; start <= 12; start++)
        {
            if (start == 1) game.RunTo("MainScene"); else game.Restart().RunTo("MainScene");
            // Find returns only an active object, so a prompt that exists but is hidden does not
            // count as opened.
            if (game.Runtime.Find("Canvas/PopUps/PopUpRate") is not null) opened.Add(start);
        }
        // Showing the prompt resets the counter: starts 1 to 6 count up to 6, start 7 counts as 1
        // again, and start 12 reaches 6.
        Assert.Equal(new[] { 6, 12 }, opened);
        // The twelfth start reads the sixth start since the reset.
        Assert.Contains("appStartedNumber 6", game.Log.Lines);
    }

    [Fact]
    public void RatePrompt_BackKeyWhileItShows_QuitsFromTheMainMenu()
    {
        using var game = MainMenuOnSixthStart();
        Assert.NotNull(game.Runtime.Find("Canvas/PopUps/PopUpRate"));
        // A pop-up opened through ShowPopUpMenu holds the back key in MainScene, but the rate
        // prompt does not.
        game.PressBack().Step();
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void RateClicked_StarTwo_LightsTwoOpensTheStoreClosesHalfASecondLater_AndTakesOnlyTheFirstStar()
    {
        using var game = MainMenuOnSixthStart();
        game.StepSeconds(0.6f);
        var stars = "Canvas/PopUps/PopUpRate/AnimationHolder/Body/ContentHolder/StarsHolder/StarBG";
        game.TapOn(stars + "2");
        // The second tap must change nothing: star 3 stays unlit because the first choice stands.
        game.TapOn(stars + "3");
        // Kept while the prompt is active, because a lookup by path would fail once it has closed
        // and the last check needs the object.
        var popup = game.Obj("Canvas/PopUps/PopUpRate");
        var lit = Enumerable.Range(1, 5).Select(i => popup.Find($"AnimationHolder/Body/ContentHolder/StarsHolder/StarBG{i}/Star{i}")!.GetComponent<Image>()!.Enabled).ToArray();
        Assert.Equal(new[] { true, true, false, false, false }, lit);
        Assert.Empty(game.Urls.Opened); // the store waits behind the grown-ups' check
        game.PassGrownUpsGate();
        Assert.Equal(new[] { "market://details?id=com.Quorvane" }, game.Urls.Opened);
        Assert.Equal(1, game.Runtime.Settings.GetInt("alreadyRated"));
        // Read without quitting, so the rating must be written to disk as it is given.
        Assert.Contains("\"alreadyRated\": 1", File.ReadAllText(game.SettingsPath));
        game.StepSeconds(0.85f);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void NoThanks_ClosesWithoutOpeningAnything_AndThePromptNeverComesBack()
    {
        using var game = MainMenuOnSixthStart();
        game.StepSeconds(0.6f);
        game.TapOn("Canvas/PopUps/PopUpRate/AnimationHolder/Body/ContentHolder/NoThanks");
        game.StepSeconds(0.4f);
        Assert.Null(game.Runtime.Find("Canvas/PopUps/PopUpRate"));
        Assert.Empty(game.Urls.Opened);
        // Puts the counter back to where the next start would show the prompt, so its absence
        // comes from the refusal and not from the count.
        game.Runtime.Settings.SetInt("appStartedNumber", 5);
        game.Restart().RunTo("MainScene");
        Assert.Null(game.Runtime.Find("Canvas/PopUps/PopUpRate"));
    }

    [Theory]
    [InlineData("https://store.example/apps/details?id=x.y", "market://details?id=x.y")]
    [InlineData("https://a?id=com.Quorvane?extra", "market://details?id=com.Quorvane")]
    public void Rate_BuildsTheStoreLinkFromTheQueryPart(string address, string link)
        => Assert.Equal(link, Rate.StoreLinkFrom(address));

    [Fact]
    public void MainMenuButtons_RateAndPrivacy_OpenTheirLinks()
    {
        using var game = GameFixture.NewGame().RunTo("MainScene");
        game.StepSeconds(0.5f);
        game.TapOn("Canvas/MainMenu/RateButton");
        // The half second after the check lets it close before the next button is tapped.
        game.PassGrownUpsGate().StepSeconds(0.5f);
        game.TapOn("Canvas/MainMenu/PrivacyButton");
        game.PassGrownUpsGate();
        Assert.Equal(new[] { "market://details?id=com.Quorvane", "https://www.quorvane.com/privacy-policy" }, game.Urls.Opened);
    }

    [Fact]
    public void Thermometer_ThreeSteps_StoreThirtySixPointOneAndShowThirtySixPointThree()
    {
        using var game = GameFixture.NewGame().RunTo("MainScene");
        var obj = game.Runtime.CreateObject("Thermo");
        obj.MakeUi(new Microsoft.Xna.Framework.Vector2(10f));
        var text = obj.AddComponent<Text>();
        var hooks = obj.AddComponent(new AnimEvents { thermometerText = text });
        hooks.AddValueToThemometer();
        Assert.Equal("35.9", text.Value);
        hooks.AddValueToThemometer();
        hooks.AddValueToThemometer();
        // Compared to six decimals because repeated additions of decimal fractions are not exact
        // in binary. The text stands 0.2 above the stored value: 36.3 against 36.1.
        Assert.Equal(36.1, hooks.thermometerValue, 6);
        Assert.Equal("36.3", text.Value);

        // Forgets the sounds played so far, so the empty list speaks only for the call with false.
        game.Audio.Clear();
        hooks.PlayButtonClickSound(false);
        Assert.Empty(game.Audio.Played);
        hooks.PlayButtonClickSound(true);
        Assert.Equal(new[] { "ButtonClick" }, game.Audio.Played);
    }

    [Fact]
    public void DestroyParentSceneObject_RemovesTheParentWithAllItsChildren()
    {
        using var game = GameFixture.NewGame().RunTo("MainScene");
        var parent = game.Runtime.CreateObject("Parent");
        var a = game.Runtime.CreateObject("A", parent);
        var b = game.Runtime.CreateObject("B", parent);
        // The hook sits on A, yet it takes away the parent and with it the sibling B; the result
        // is checked after a frame has run.
        a.AddComponent<SceneObjectEvents>().DestroyParentSceneObject();
        game.Step();
        Assert.True(parent.IsDestroyed && a.IsDestroyed && b.IsDestroyed);
    }
}

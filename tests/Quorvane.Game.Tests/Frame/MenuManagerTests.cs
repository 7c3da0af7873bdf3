/*
 * Drives MenuManager through its pop-ups, back key and scene changes, with the game's clock
 * stepped by hand. Scene puts the layout from Build in place of a real scene and starts it; the
 * tests then call the menu directly and step to just before and just after each delay. Opening
 * counts as complete after 1.2 s, closing takes 0.2 or 0.3 s, and a curtained load takes 2 s. Some
 * rules hang on the scene's or the pop-up's name, so the names used here are part of the tests.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Tests.Frame;

/// <summary>Pop-up flags, curtain and back key, on small scenes made of the real frame pieces.</summary>
public sealed class MenuManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a game; Dispose
    /// ends it.
    /// </summary>
    private readonly HeadlessGame game = new(QuorvaneGame.Register, contentRoot: HeadlessGame.FindContent());

    /// <summary>Starts a test layout under a real scene name (the rules depend on the name).</summary>
    private HeadlessGame Scene(string sceneName)
    {
        var rt = game.Runtime;
        // Registering must come before Start, which builds whatever is registered under the name.
        // The scene keeps its build index, and the other scenes keep their real builders, so a
        // load out of the test scene reaches a real one.
        rt.Scenes.Register(sceneName, rt.Scenes.BuildIndexOf(sceneName), Build);
        game.Start(sceneName);
        game.Step(2);
        return game;
    }

    private static void Build(GameRuntime rt)
    {
        AppObjects.EnsureBuilt(rt, directStart: true);
        var canvas = Ui.Canvas(rt);
        var menu = canvas.AddComponent<MenuManager>();
        var (panel, first) = FrameLayout.MenuPanel(rt, canvas, "MainMenu");
        var popUps = rt.CreateObject("PopUps", canvas);
        popUps.MakeUi(Vector2.Zero).Stretch();
        var list = new List<SceneObject?>();
        foreach (var name in new[] { "A", "B", "C", "LeftNailPanel", "WatchVideoDialog", "ThermometersPopup", "VideoNotAvailable" })
            list.Add(FrameLayout.Popup(rt, popUps, name, "ui/popup_small", new Vector2(400f, 300f)).Popup);
        menu.currentMenu = first;
        menu.disabledObjects = list.ToArray();
        // Index 5 is ThermometersPopup in the array of names above; reordering the names would
        // point this field at another pop-up.
        menu.thermometersPopup = list[5];
        menu.loadingHolder = FrameLayout.LoadingCurtain(rt, canvas);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on every use, because a scene load brings a new canvas with its own manager.
    /// </summary>
    private MenuManager Menu => game.Menu();

    /// <summary>
    /// Searches down from the canvas object because game.Obj throws when the path is not active,
    /// and the tests also need pop-ups that are closed.
    /// </summary>
    private SceneObject Popup(string name) => game.Runtime.Find("Canvas")!.Find("PopUps/" + name)!;

    [Fact]
    public void ShowPopUpMenu_SecondRequestWhileOpening_IsDropped_AndFullyOpenAfterOnePointTwoSeconds()
    {
        Scene("MainScene");
        Menu.ShowPopUpMenu(Popup("A"));
        Assert.True(Menu.popupOpened);
        game.StepSeconds(0.5f);
        Menu.ShowPopUpMenu(Popup("B"));
        Assert.False(Popup("B").ActiveSelf);
        Assert.Same(Popup("A").GetComponent<Menu>(), Menu.currentPopUpMenu);
        Assert.False(Menu.popupFullyOpened);
        // 0.5 + 0.72 = 1.22 s since A was requested, just past the 1.2 s wait; B's request has not
        // restarted it.
        game.StepSeconds(0.72f);
        Assert.True(Menu.popupFullyOpened);
    }

    [Fact]
    public void ClosePopUpMenu_HidesAfterPointThree_AndAnEarlierOpeningWaitStillSetsTheFlagForTheNextPopup()
    {
        Scene("MainScene");
        Menu.ShowPopUpMenu(Popup("A"));
        game.StepSeconds(0.3f);
        Menu.ClosePopUpMenu(Popup("A"));
        // 0.28 s and then 0.04 s more fall on either side of the 0.3 s closing delay.
        game.StepSeconds(0.28f);
        Assert.True(Popup("A").ActiveSelf);
        game.StepSeconds(0.04f);
        Assert.False(Popup("A").ActiveSelf);
        Assert.False(Menu.popupOpened);

        // C opens 0.6 s after A did: A's wait marks it fully open 0.6 s later, not 1.2 s.
        Menu.ShowPopUpMenu(Popup("C"));
        // That makes 0.3 + 0.28 + 0.04 + 0.64 = 1.26 s since A's request but only 0.64 s since
        // C's. The flag belongs to the manager, and closing A does not cancel the wait that sets
        // it.
        game.StepSeconds(0.64f);
        Assert.True(Menu.popupFullyOpened);
    }

    [Fact]
    public void ShowPopUpMenu_RequestWhileTheLastOneCloses_OpensOnceItHasGone()
    {
        Scene("MainScene");
        Menu.ShowPopUpMenu(Popup("A"));
        game.StepSeconds(1.3f);
        Menu.ClosePopUpMenu(Popup("A"));
        game.StepSeconds(0.1f);
        // A request made during a closing is held until the old pop-up has gone, unlike one made
        // during an opening, which is dropped. At 0.1 s B is still hidden; at 0.35 s A is gone and
        // B is open.
        Menu.ShowPopUpMenu(Popup("B"));
        Assert.False(Popup("B").ActiveSelf);
        game.StepSeconds(0.25f);
        Assert.False(Popup("A").ActiveSelf);
        Assert.True(Popup("B").ActiveSelf);
        Assert.True(Menu.popupOpened);
        Assert.Same(Popup("B").GetComponent<Menu>(), Menu.currentPopUpMenu);
        Menu.ClosePopUpMenu(Popup("B"));
        game.StepSeconds(0.35f);
        Assert.False(Popup("B").ActiveSelf);
        Assert.False(Menu.popupOpened);
    }

    [Theory]
    [InlineData("LeftNailPanel", 0.2f)]
    [InlineData("B", 0.3f)]
    public void HidePopUp_ClosingDelay_DependsOnTheName(string name, float delay)
    {
        Scene("MainScene");
        Menu.ShowPopUpMenu(Popup(name));
        game.StepSeconds(0.1f);
        Menu.ClosePopUpMenu(Popup(name));
        // Checks 0.03 s before the delay and 0.02 s after it: 0.17 and 0.22 s for LeftNailPanel,
        // 0.27 and 0.32 s for B.
        game.StepSeconds(delay - 0.03f);
        Assert.True(Popup(name).ActiveSelf);
        game.StepSeconds(0.05f);
        Assert.False(Popup(name).ActiveSelf);
    }

    [Fact]
    public void AdvertDialog_InLevel_OpensOverAChoicePopup_AndClosingItGivesTheChoiceBack()
    {
        Scene("Level");
        Menu.ShowPopUpMenu(Popup("ThermometersPopup"));
        game.StepSeconds(1.3f);
        Menu.ShowPopUpMenu(Popup("WatchVideoDialog"));
        Assert.True(Popup("WatchVideoDialog").ActiveSelf);
        Assert.Same(Popup("WatchVideoDialog").GetComponent<Menu>(), Menu.currentPopUpMenu);

        // Closing the dialog must not clear the flags as an ordinary close does, since the choice
        // is still open beneath it. It becomes current again and counts as fully open without a
        // new 1.2 s wait.
        Menu.ClosePopUpMenu(Popup("WatchVideoDialog"));
        game.StepSeconds(0.35f);
        Assert.Same(Popup("ThermometersPopup").GetComponent<Menu>(), Menu.currentPopUpMenu);
        Assert.True(Menu.popupOpened);
        Assert.True(Menu.popupFullyOpened);
    }

    [Fact]
    public void NotAvailable_ClosedOverTheOffer_GivesTheOfferBack()
    {
        Scene("Level");
        Menu.ShowPopUpMenu(Popup("WatchVideoDialog"));
        game.StepSeconds(1.3f);
        Menu.ShowPopUpMenu(Popup("VideoNotAvailable"));
        // Closed in the same frame it was asked for, so the way back to the offer must not depend
        // on the upper pop-up having finished opening.
        Menu.ClosePopUpMenu(Popup("VideoNotAvailable"));
        game.StepSeconds(0.35f);

        Assert.False(Popup("VideoNotAvailable").ActiveSelf);
        Assert.True(Popup("WatchVideoDialog").ActiveSelf);
        Assert.Same(Popup("WatchVideoDialog").GetComponent<Menu>(), Menu.currentPopUpMenu);
        Assert.True(Menu.popupOpened);
    }

    [Fact]
    public void AdvertDialog_OutsideLevel_IsDroppedLikeAnyOther()
    {
        Scene("MainScene");
        Menu.ShowPopUpMenu(Popup("ThermometersPopup"));
        // The advert dialog may open over this pop-up in Level; under the home menu's scene name
        // the same request leaves it hidden.
        Menu.ShowPopUpMenu(Popup("WatchVideoDialog"));
        Assert.False(Popup("WatchVideoDialog").ActiveSelf);
    }

    [Theory]
    [InlineData("MainScene", false, "quit")]
    [InlineData("MainScene", true, "MainScene")]
    [InlineData("CharacterSelect", false, "MainScene")]
    [InlineData("CharacterSelect", true, "CharacterSelect")]
    [InlineData("Level", false, "Level")]
    public void BackKey_EachScene(string scene, bool popupOpen, string expected)
    {
        Scene(scene);
        // Set to true first, so that the CharacterSelect case can see the back key clear it.
        GlobalVariables.playLoadingDepart = true;
        if (popupOpen) Menu.ShowPopUpMenu(Popup("A"));
        game.PressBack().Step(2);
        // The expected value is either the word quit or the scene that must be active afterwards.
        // An open pop-up keeps the key from quitting or leaving, and Level ignores it even without
        // one.
        if (expected == "quit")
        {
            Assert.True(game.Runtime.QuitRequested);
            return;
        }
        Assert.False(game.Runtime.QuitRequested);
        Assert.Equal(expected, game.Runtime.Scenes.ActiveSceneName);
        if (scene == "CharacterSelect" && !popupOpen) Assert.False(GlobalVariables.playLoadingDepart);
    }

    [Fact]
    public void LoadSceneWithLoading_BlocksPresses_PlaysArrival_LoadsTwoSecondsLater_NextSceneDeparts()
    {
        Scene("Level");
        Menu.GoToNextPatient();
        var curtain = game.Runtime.Find("Canvas/LoadingHolder")!;
        // Presses are blocked in the same call, before a frame has run, so a second tap cannot get
        // in ahead of the curtain.
        Assert.True(curtain.GetComponent<UiGroup>()!.BlocksInput);
        game.StepSeconds(0.2f);
        Assert.Equal("LoadingArriving", curtain.GetChild(0).GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        game.StepSeconds(1.8f);
        // About 2.0 s have passed and the old scene is still live; the next 0.2 s carry the clock
        // over the load.
        Assert.Equal("Level", game.Runtime.Scenes.ActiveSceneName);
        game.StepSeconds(0.2f);
        Assert.Equal("CharacterSelect", game.Runtime.Scenes.ActiveSceneName);
        // The load replaced the canvas, so the curtain has to be looked up again; the earlier
        // reference belongs to the scene that has gone.
        var arrived = game.Runtime.Find("Canvas/LoadingHolder")!;
        Assert.Equal("LoadingDeparting", arrived.GetChild(0).GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        Assert.True(arrived.GetComponent<UiGroup>()!.BlocksInput);
        // The new scene takes presses only once its curtain has left, about a second after it goes
        // live.
        game.StepSeconds(1.05f);
        Assert.False(arrived.GetComponent<UiGroup>()!.BlocksInput);
    }

    [Fact]
    public void LoadScene_EmptyName_IsLoggedAndIgnored()
    {
        Scene("MainScene");
        Menu.LoadScene("");
        game.Step();
        Assert.Contains("Can't load scene: Level name to set", game.Log.Lines);
        Assert.Equal("MainScene", game.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void HomeButtonPressed_InMainScene_OnlySetsTheDepartureFlag()
    {
        Scene("MainScene");
        // The flag is static and another test may have left it true, so it is cleared to show that
        // the button sets it.
        GlobalVariables.playLoadingDepart = false;
        Menu.HomeButtonPressed();
        game.StepSeconds(2.5f);
        Assert.True(GlobalVariables.playLoadingDepart);
        Assert.Equal("MainScene", game.Runtime.Scenes.ActiveSceneName);
    }
}

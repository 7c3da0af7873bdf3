/*
 * Tests the digit check that stands between the game and its outside links. The game is run to the
 * main scene and given half a second before a test body starts; xUnit makes a new instance for
 * each test, so taps and opened links do not carry over. The tests ask for a link by the privacy
 * button or straight through Runtime.Urls, answer or close the check, and then read the recorded
 * list of opened links.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Game.Meta;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Frame;

namespace Quorvane.Game.Tests.Meta;

/// <summary>Every link out of the game waits behind the grown-ups' check in the main menu.</summary>
public sealed class GrownUpsGateTests : IDisposable
{
    private const string Body = "Canvas/PopUps/" + GrownUpsGateLayout.PopupName + "/AnimationHolder/Body";
    private readonly HeadlessGame game = GameFixture.NewGame().RunTo("MainScene");

    public GrownUpsGateTests() => game.StepSeconds(0.5f);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so it follows the current scene; a scene without the check has
    /// none to give.
    /// </summary>
    private GrownUpsGate Gate => game.Runtime.Scenes.FindObjectOfType<GrownUpsGate>()!;

    private void AskForPrivacy()
    {
        game.TapOn("Canvas/MainMenu/PrivacyButton");
        // Waits for the pop-up to open before its keys are tapped.
        game.StepSeconds(0.6f);
    }

    [Fact]
    public void Link_ClosedGate_OpensNothing_AndTheMenuTakesPressesAgain()
    {
        AskForPrivacy();
        Assert.True(Gate.IsAsking);
        game.TapOn(Body + "/CloseButton");
        game.StepSeconds(0.5f);
        Assert.Empty(game.Urls.Opened);
        Assert.False(Gate.IsAsking);
        Assert.False(game.Runtime.Find("Canvas/PopUps")!.Find(GrownUpsGateLayout.PopupName)!.ActiveSelf);
        game.TapOn("Canvas/MainMenu/PlayButton");
        game.RunTo("CharacterSelect");
    }

    [Fact]
    public void Link_WrongDigit_DealsNewDigits_ThenTheRightOnesOpenTheLinkOnce()
    {
        AskForPrivacy();
        // Copied, because a wrong digit replaces the wanted ones while the test still needs the
        // old.
        var first = Gate.Wanted.ToArray();
        // The first digit is entered correctly and the second wrongly, so the failure comes with
        // one slot already filled and that slot must be emptied again.
        int wrongSecond = Enumerable.Range(1, 9).First(d => d != first[1]);
        game.TapOn($"{Body}/Keypad/Key{first[0]}");
        Assert.Equal(first[0].ToString(System.Globalization.CultureInfo.InvariantCulture), game.Obj(Body + "/Slot1/Digit").GetComponent<Quorvane.Engine.UI.Text>()!.Value);
        game.TapOn($"{Body}/Keypad/Key{wrongSecond}");
        Assert.Empty(game.Urls.Opened);
        Assert.True(Gate.IsAsking);
        Assert.Equal("", game.Obj(Body + "/Slot1/Digit").GetComponent<Quorvane.Engine.UI.Text>()!.Value);
        game.PassGrownUpsGate();
        // Comparing the whole list proves one opening, and none from the failed try.
        Assert.Equal(new[] { "https://www.quorvane.com/privacy-policy" }, game.Urls.Opened);
        Assert.False(Gate.IsAsking);
    }

    [Fact]
    public void Link_SceneWithoutTheCheck_OpensNothing()
    {
        // Leaves the main menu for a scene without the check; the request must then be refused and
        // logged, not let through.
        game.Runtime.Scenes.LoadScene("CharacterSelect");
        game.Step(2);
        game.Runtime.Urls.Open("https://www.quorvane.com/privacy-policy");
        Assert.Empty(game.Urls.Opened);
        Assert.Contains(game.Log.Lines, l => l.Contains("no grown-ups' check", StringComparison.Ordinal));
    }

    [Fact]
    public void Link_ThousandRandomTapSequences_PassFewerThanTenTimes()
    {
        // The fixed seed makes the same taps on each run, so the count does not vary by chance.
        var rnd = new GameRandom(20261225);
        var body = game.Runtime.Find("Canvas/PopUps")!.Find(GrownUpsGateLayout.PopupName + "/AnimationHolder/Body")!;
        int passed = 0;
        for (int round = 0; round < 1000; round++)
        {
            game.Runtime.Urls.Open("https://www.quorvane.com/privacy-policy");
            if (round == 0) game.StepSeconds(0.6f); // the first opening's bounce; later ones open at once below
            // Sets full size by hand, since later rounds do not wait for the bounce and taps on a
            // shrunken pop-up would miss the keys.
            body.Parent!.LocalScale = Vector3.One;
            // A child taps anywhere on the pop-up, eight times, keys and close button included.
            for (int t = 0; t < 8 && Gate.IsAsking; t++)
            {
                var p = new Vector2(rnd.Range(40f, 680f), rnd.Range(190f, 1090f));
                game.Press(p).Release();
            }
            // The list grows over the rounds, so its length is already the running total.
            if (game.Urls.Opened.Count > passed) passed = game.Urls.Opened.Count;
            // An unanswered check is closed so that the next round starts with a new request.
            if (Gate.IsAsking) Gate.CloseButtonPressed();
        }
        Assert.InRange(passed, 0, 9);
    }
}

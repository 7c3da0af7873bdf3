/*
 * Starts the level scene headlessly for the advert tests and gives them short ways to reach and
 * press its parts. The constructor registers the game, replaces the level list, clock and advert
 * services, then starts the level and waits until the tools can be pressed. Tests then set the
 * fakes' state, call PressSponge and PressWatch, and read the dialogs, the lock and the log.
 */
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Game.Ads;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Tests.Ads;

/// <summary>
/// The real level scene with one five-tool row whose last tool is the padlocked sponge, so a child
/// can press it at once; the ads front talks to the fake services unless the test asks for the
/// game's own stand-ins.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    /// <summary>
    /// Falls after the day on which CheckDate starts the adverts, so tests that pass no date run
    /// with adverts on.
    /// </summary>
    public static readonly DateTime Today = new(2026, 3, 5, 10, 0, 0);

    private const string OneRow = """
        <xml>
          <level id="1">
            <numberOfPhases>1</numberOfPhases>
            <itemsPerPhase>5</itemsPerPhase>
            <itemsList>0,1,3,10,34</itemsList>
            <itemDependsOnThisItemList>0,0,0,0,0</itemDependsOnThisItemList>
            <itemThatNeedsToBeDoneBeforeThisOne>0,0,0,0,0</itemThatNeedsToBeDoneBeforeThisOne>
          </level>
        </xml>
        """;

    public AdsFixture(DateTime? today = null, StandInAdMode? standIns = null)
    {
        Game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            // The replacements are made after Register and before Start, so the level finds the
            // short row, the fixed clock and the chosen services when it loads.
            rt.Content.RegisterText(LevelManager.LevelsResource, OneRow);
            LocalClock.Now = () => today ?? Today;
            if (standIns is { } mode) AdsManager.standInMode = mode;
            else
            {
                // Property initializers run before the constructor body, so these are the same
                // instances the test later controls.
                AdsManager.networkOverride = Network;
                AdsManager.platformOverride = Platform;
            }
        }, contentRoot: HeadlessGame.FindContent());
        GlobalVariables.selectedCharacterIndex = 0;
        Game.Start(LevelLayout.Name);
        Game.StepSeconds(2.5f); // the curtain away, the row shown
    }

    public HeadlessGame Game { get; }
    public FakeAdNetwork Network { get; } = new();
    public FakePlatformAds Platform { get; } = new();

    /// <summary>
    /// Looked up at each use from the game's static, so it is valid only while the level scene of
    /// this fixture is running.
    /// </summary>
    public LevelManager Level => LevelManager.levelManager!;
    public AdsManager Ads => AdsManager.Instance!;
    public SceneObject Sponge => Level.allItems[LevelLayout.VideoLockedTool]!;
    public SceneObject Dialog => Level.showVideoRewardPopup!;
    public SceneObject NotAvailable => Level.menuManager!.disabledObjects[AdsManager.NotAvailableEntryInLevel]!;
    /// <summary>
    /// The lock is the VideoItem component itself; unlocking the tool removes it.
    /// </summary>
    public bool SpongeLocked => Sponge.GetComponent<Quorvane.Game.Tools.VideoItem>() is not null;

    /// <summary>
    /// The wait gives whichever pop-up opens time to come in before the test presses its buttons.
    /// </summary>
    public void PressSponge() => Game.Tap(Game.ScreenPointOf(Sponge)).StepSeconds(0.6f);

    /// <summary>
    /// Needs the watch-video dialog open, so PressSponge comes first. Two frames are enough for the
    /// press to reach the advert service.
    /// </summary>
    public void PressWatch() => Game.Tap(Game.ScreenPointOf(Dialog.Find("AnimationHolder/Body/WatchButton")!)).Step(2);

    /// <summary>
    /// Matches whole lines, so the expected text must be complete.
    /// </summary>
    public int LogCount(string line) => Game.Log.Lines.Count(l => l == line);

    public void Dispose() => Game.Dispose();
}

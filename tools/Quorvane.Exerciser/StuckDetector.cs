using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.Level;

namespace Quorvane.Exerciser;

/// <summary>
/// Watches the random child after every event and names the first way the game stopped answering:
/// presses that reach no handler for a long while, a curtain that stays down, a level where nothing
/// moves on, a pop-up that stays open. Times are game seconds, long enough for every animation the
/// game plays and short enough that a stuck screen shows within a short run.
/// </summary>
public sealed class StuckDetector
{
    public const float DeafScreenSeconds = 12f;
    public const int DeafScreenPresses = 30;
    public const float CurtainSeconds = 10f;
    public const float NoProgressSeconds = 60f;
    public const float PopUpSeconds = 40f;

    private const string CurtainPath = "Canvas/LoadingHolder";

    private readonly HeadlessGame game;
    private int pressesMade, handledAtLastAnswer, pressesSinceAnswer;
    private float lastAnswerAt, curtainSince = -1f, progressAt, popUpSince = -1f;
    private string progressMark = "";
    private string scene = "";

    public StuckDetector(HeadlessGame game) => this.game = game;

    private float Now => game.Runtime.Clock.Time;

    /// <summary>The child put a finger down.</summary>
    public void Pressed() => pressesMade++;

    /// <summary>The name of the pop-up open now, or null; set by the child, who knows which are open.</summary>
    public string? OpenPopUp { get; set; }

    /// <summary>The level's progress as text (phase, quests done, finished), or null outside a level.</summary>
    public string? LevelProgress { get; set; }

    /// <summary>True while the level on screen is known to lack tools: no progress is expected.</summary>
    public bool LevelUnfinishable { get; set; }

    /// <summary>Null while all is well, else what is stuck.</summary>
    public string? Check()
    {
        string now = game.Runtime.Scenes.ActiveSceneName;
        if (now != scene)
        {
            scene = now;
            Answered();
            progressAt = Now;
            progressMark = "";
            curtainSince = -1f;
            popUpSince = -1f;
        }

        int handled = game.Runtime.HandledPresses;
        if (handled != handledAtLastAnswer)
        {
            handledAtLastAnswer = handled;
            Answered();
        }
        pressesSinceAnswer = pressesMade - pressesAtAnswer;
        if (pressesSinceAnswer >= DeafScreenPresses && Now - lastAnswerAt > DeafScreenSeconds)
            return $"the screen took none of {pressesSinceAnswer} presses for {Now - lastAnswerAt:0.0} s";

        bool curtainDown = game.Runtime.Find(CurtainPath)?.GetComponent<UiGroup>() is { BlocksInput: true };
        if (!curtainDown) curtainSince = -1f;
        else if (curtainSince < 0f) curtainSince = Now;
        else if (Now - curtainSince > CurtainSeconds) return $"the curtain has stayed down for {Now - curtainSince:0.0} s";

        if (LevelProgress is { } mark && LevelManager.levelManager is not null)
        {
            if (mark != progressMark)
            {
                progressMark = mark;
                progressAt = Now;
            }
            else if (!LevelUnfinishable && Now - progressAt > NoProgressSeconds)
            {
                return $"no tool made progress for {Now - progressAt:0.0} s (at {mark})";
            }
        }
        else
        {
            progressAt = Now;
        }

        if (OpenPopUp is null) popUpSince = -1f;
        else if (popUpSince < 0f) popUpSince = Now;
        else if (Now - popUpSince > PopUpSeconds) return $"the pop-up {OpenPopUp} has stayed open for {Now - popUpSince:0.0} s";
        return null;
    }

    private int pressesAtAnswer;

    private void Answered()
    {
        lastAnswerAt = Now;
        pressesAtAnswer = pressesMade;
    }
}

using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.MiniGames.ToothFilling;

/// <summary>
/// The filler of the tooth filling pop-up: the child drags it along six stars over the hole, in
/// order and without lifting the finger. The sixth star right after the fifth wins: the caries
/// bursts, the hole closes and the tool's tooth is done. Lifting the finger or jumping ahead starts
/// the path again; a hint shows 3 s after a release and then every 7 s.
/// </summary>
public sealed class ToothFillingGame : Behaviour
{
    public const float HintDelay = 3f;
    public const float HintRepeat = 7f;

    /// <summary>The pen can be taken for this long after the pop-up opens, then the game holds it.</summary>
    public const float PenReleaseTime = 1f;

    /// <summary>Closing: the caries bursts this long after the close press, the close button comes back this long after.</summary>
    public const float CariesBurstDelay = 1f;
    public const float CloseButtonDelay = 2f;

    private static readonly WaitForSeconds PenReleaseWait = new(PenReleaseTime);
    private static readonly WaitForSeconds CariesBurstWait = new(CariesBurstDelay);
    private static readonly WaitForSeconds CloseButtonWait = new(CloseButtonDelay);

    public string lastColliderName = "";
    public SceneObject[] stars = Array.Empty<SceneObject>();
    public int starsCollected;
    public Animator? fillingAnimationHolder;
    public bool gameWon;
    public SceneObject? closeButtonFinishedAnimationHolder;
    public bool isHoldingFingerDown;
    public Image? holeInToothImageHolder;
    public Button? closeFillingWindowButton;
    public HoldItemOverItem? itemForThisGame;
    public SceneObject? tutorialHolder;

    private static readonly (string Last, string Next)[] InOrder =
    {
        ("", "Star1"), ("Star1", "Star2"), ("Star2", "Star3"), ("Star3", "Star4"), ("Star4", "Star5"),
    };

    protected override void OnEnable()
    {
        gameWon = false;
        starsCollected = 0;
        isHoldingFingerDown = false;
        lastColliderName = "";
        // The first hint once the pop-up has opened; a press cancels it.
        ScheduleHint(HintDelay);
    }

    protected override void Update()
    {
        if (Input.PointerDown)
        {
            isHoldingFingerDown = true;
            HideHint();
        }
        if (Input.PointerHeld && !gameWon && isHoldingFingerDown)
        {
            var world = MainCamera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0f));
            SceneObject.Position = new Vector3(world.X, world.Y, SceneObject.Position.Z);
        }
        if (Input.PointerUp && !gameWon)
        {
            isHoldingFingerDown = false;
            ScheduleHint(HintDelay);
            lastColliderName = "";
            SoundManager.PlaySound(Sounds.WrongFruitBlenderedSound);
            ResetStars();
            starsCollected = 0;
        }
    }

    protected override void OnTriggerEnter(TriggerShape other)
    {
        var star = other.SceneObject;
        if (star.Tag != "Star") return;
        foreach (var (last, next) in InOrder)
        {
            if (lastColliderName != last || star.Name != next) continue;
            starsCollected++;
            lastColliderName = star.Name;
            SetAlpha(star, 0.5f);
            SoundManager.PlaySound(Sounds.FruitInBlenderSound);
            return;
        }
        if (lastColliderName == "Star5" && star.Name == "Star6")
        {
            gameWon = true;
            SetAlpha(star, 0.5f);
            isHoldingFingerDown = false;
            // One-finger play carried the filler here; the win lets it go, so the next tap presses a button.
            if (Input.Carrying) Input.EndCarry();
            HideHint();
            SoundManager.PlaySound(Sounds.FruitInBlenderSound);
            StartCoroutine(CloseToothFillingPopup());
            return;
        }
        if (gameWon) return;
        if (starsCollected >= StarNumber(star.Name)) return;
        // Jumped ahead: start over; the filler waits for the next press.
        isHoldingFingerDown = false;
        starsCollected = 0;
        lastColliderName = "";
        ResetStars();
        // The jump's own sound: the reset the child hears on a release too.
        SoundManager.PlaySound(Sounds.WrongFruitBlenderedSound);
    }

    /// <summary>The number after the name's first "r" ("Star4" → 4); 0 when there is none.</summary>
    internal static int StarNumber(string name)
    {
        int r = name.IndexOf('r');
        return r >= 0 && int.TryParse(name.AsSpan(r + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    private void ResetStars()
    {
        foreach (var s in stars) SetAlpha(s, 1f);
    }

    private static void SetAlpha(SceneObject star, float alpha)
    {
        if (star.GetComponent<UiGroup>() is { } g) g.Alpha = alpha;
    }

    private void HideHint()
    {
        CancelInvoke(nameof(ShowTutorial));
        tutorialHolder?.SetActive(false);
    }

    public void ShowTutorial()
    {
        if (tutorialHolder is null) return;
        tutorialHolder.SetActive(true);
        if (tutorialHolder.ChildCount > 0) tutorialHolder.GetChild(0).GetComponent<Animator>()?.Play("ShowHint");
        ScheduleHint(HintRepeat);
    }

    /// <summary>The hint runs on one timer: a new schedule replaces a pending one (the pop-up opens under a finger that is then lifted).</summary>
    private void ScheduleHint(float delay)
    {
        CancelInvoke(nameof(ShowTutorial));
        Invoke(nameof(ShowTutorial), delay);
    }

    public IEnumerator ItemDragingFix()
    {
        var drag = itemForThisGame?.GetComponent<ItemDragScript>();
        if (drag is not null) drag.Enabled = true;
        yield return PenReleaseWait;
        if (drag is not null) drag.Enabled = false;
    }

    public IEnumerator CloseToothFillingPopup()
    {
        if (closeFillingWindowButton is not null) closeFillingWindowButton.Interactable = false;
        yield return CariesBurstWait;
        fillingAnimationHolder?.SceneObject.Find("CariesPS")?.Destroy();
        fillingAnimationHolder?.Play("CariesExplode");
        var tool = itemForThisGame;
        var level = LevelManager.levelManager;
        if (tool is not null && tool.activeTargetObject is { } target)
        {
            int i = tool.targetItems.IndexOf(target);
            if (i >= 0) tool.itemsDone[i] = true;
        }
        if (tool is not null && tool.CheckIfAllItemsAreFinished() && level is not null)
        {
            level.CountUse(tool.SceneObject);
            tool.finishedUsingItemMarkHolder?.GetComponent<Animator>()?.Play(LevelStates.MarkDone);
            if (level.CheckIfPhaseIsFinished()) level.successParticleHolder?.GetComponent<Engine.Particles.ParticleEffect>()?.Play();
        }
        if (holeInToothImageHolder is not null) holeInToothImageHolder.Enabled = false;
        yield return CloseButtonWait;
        if (closeFillingWindowButton is not null) closeFillingWindowButton.Interactable = true;
        closeButtonFinishedAnimationHolder?.SetActive(true);
        SceneObject.Parent?.GetComponent<ItemGame>()?.GameFinished();
    }
}

using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Content;
using Quorvane.Engine.Particles;
using Quorvane.Game.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Level;

/// <summary>
/// A choice button of a tool's pop-up; its object's name says what it does. "Color" gives a sticker
/// tool its paint colour, "Sticker" its sticker picture, "Thermomether" only closes; any other name
/// is a general choice: it may put its pictures on the tool's target (a selector tool only for
/// "Braces"), lets the tool work for a while or counts the finished tool, unlocks the tools and, on
/// a selector tool, shows the chosen picture on the tool. The pop-up closes after every choice.
/// </summary>
public sealed class PopupItem : Behaviour
{
    public const string ColorChoice = "Color";
    public const string StickerChoice = "Sticker";
    public const string ThermometerChoice = "Thermomether";
    public const string BracesChoice = "Braces";
    public const string DoneState = LevelStates.MarkDone;

    /// <summary>Teeth whose turn a picture change resets: the left ones face front, the right ones are mirrored.</summary>
    private static readonly (string Path, Vector3 Euler)[] TurnedTeeth =
    {
        ("TeethLowerRowHolder/TeethUpLeft1", Vector3.Zero),
        ("TeethLowerRowHolder/TeethUpRight1", new Vector3(0f, 180f, 0f)),
        ("TeethUpperRowHolder/TeethUpLeft1", Vector3.Zero),
        ("TeethUpperRowHolder/TeethUpRight1", new Vector3(0f, 180f, 0f)),
    };

    public SceneObject? itemForThisPopup;
    public Sprite? popupItemSprite;
    public Sprite? popupItemSprite2;
    public Color popupItemColor = Color.White;
    public bool needsWaitTime;
    public float timeWait;
    public SceneObject? popup;

    protected override void Awake() => LayoutCheck.Missing(this, itemForThisPopup, nameof(itemForThisPopup));

    /// <summary>Bound to the choice button's press.</summary>
    public void PopupItemClicked()
    {
        var tool = itemForThisPopup;
        switch (SceneObject.Name)
        {
            case ColorChoice:
                if (tool?.GetComponent<StickerTool>() is { } painter)
                {
                    if (painter.stickerImageHolder is { } shown) shown.Color = popupItemColor;
                    painter.toothColor = popupItemColor;
                }
                break;
            case StickerChoice:
                if (tool?.GetComponent<StickerTool>()?.stickerImageHolder is { } sticker) sticker.Sprite = popupItemSprite;
                break;
            case ThermometerChoice:
                break;
            default:
                if (tool is not null) GeneralChoice(tool);
                break;
        }
        if (popup is not null) LevelManager.levelManager?.menuManager?.ClosePopUpMenu(popup);
    }

    private void GeneralChoice(SceneObject tool)
    {
        var drag = tool.GetComponent<ItemDragScript>();
        var hold = tool.GetComponent<HoldItemOverItem>();
        bool selector = drag is { selectorType: true };
        if (hold is null) return;

        if (hold.needSpriteSetAndAnimationPlay && (!selector || SceneObject.Name == BracesChoice))
        {
            SetToolPictures(hold);
            ResetTurnedTeeth();
            hold.SetSpriteForImageHolderAndPlayAnimation();
        }

        if (!selector && needsWaitTime)
        {
            hold.WaitForItemToFinishWorking(timeWait);
        }
        else
        {
            if (hold.CheckIfAllItemsAreFinished()) CountFinishedTool(hold);
            hold.EnableMovementForAllItems();
        }

        if (selector)
        {
            SetToolPictures(hold);
            if (drag!.selectorImage is { } picture) picture.Sprite = popupItemSprite;
        }
    }

    private void SetToolPictures(HoldItemOverItem hold)
    {
        hold.spriteThatNeedsToBeSet = popupItemSprite;
        if (popupItemSprite2 is not null) hold.spriteThatNeedsToBeSet2 = popupItemSprite2;
    }

    private void ResetTurnedTeeth()
    {
        foreach (var (path, euler) in TurnedTeeth)
        {
            if (Runtime.Find(path) is not { } tooth) continue;
            // World turn: only z adds up through the parents; x and y are flips of the tooth itself.
            float parentZ = tooth.Parent?.WorldRotationZ ?? 0f;
            tooth.LocalEulerAngles = new Vector3(euler.X, euler.Y, euler.Z - parentZ);
        }
    }

    /// <summary>
    /// One use for the phase, once per tool. The finished mark plays too, and a finished phase moves
    /// on, so that a choice that finishes a tool never leaves the child without a check mark or a way forward.
    /// </summary>
    private static void CountFinishedTool(HoldItemOverItem hold)
    {
        var level = LevelManager.levelManager;
        if (level is null || level.currentPhase < 0 || level.currentPhase >= level.phaseQuestsCompleted.Count) return;
        // A selector tool can be chosen for again after it is done; it counts once.
        var mark = hold.finishedUsingItemMarkHolder?.GetComponent<Animator>();
        if (mark is not null && mark.IsInState(DoneState)) return;
        level.CountUse(hold.SceneObject);
        mark?.Play(DoneState);
        if (!level.CheckIfPhaseIsFinished()) return;
        level.successParticleHolder?.GetComponent<ParticleEffect>()?.Play();
        if (level.currentPhase < level.phaseQuests.Count - 1) level.NextPhaseClicked();
    }
}

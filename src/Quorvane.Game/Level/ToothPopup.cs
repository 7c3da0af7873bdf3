using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Level;

/// <summary>
/// A replacement-tooth choice of the extraction clamp's pop-ups: "Tooth1Select" puts the chosen
/// tooth where "RottenTooth1" was, "Tooth2Select" where "RottenTooth2" was (mirrored, as it sits on
/// the other side). Once both teeth are in, the clamp's finished mark plays.
/// </summary>
public sealed class ToothPopup : Behaviour
{
    public const string FirstPopup = "Tooth1Select";
    public const string SecondPopup = "Tooth2Select";
    public const string FirstTooth = "RottenTooth1";
    public const string SecondTooth = "RottenTooth2";
    public const string DoneState = LevelStates.MarkDone;

    public HoldItemOverItem? clampItem;
    public SceneObject? popup;

    protected override void Awake()
    {
        LayoutCheck.Missing(this, clampItem, nameof(clampItem));
        LayoutCheck.Missing(this, popup, nameof(popup));
    }

    // A reopened pop-up takes a press again.
    protected override void OnEnable()
    {
        if (GetComponent<Button>() is { } own) own.Enabled = true;
    }

    /// <summary>Bound to the tooth button's press.</summary>
    public void ToothSelected()
    {
        if (SceneObject.Parent is { } buttons)
            foreach (var sibling in buttons.Children)
                if (sibling.GetComponent<Button>() is { } b) b.Enabled = false;

        var level = LevelManager.levelManager;
        switch (popup?.Name)
        {
            case FirstPopup:
                Apply(FirstTooth);
                if (level is not null) level.toothOneSet = true;
                break;
            case SecondPopup:
                if (Apply(SecondTooth) is { } picture) picture.LocalScale = new Vector3(-1f, 1f, 1f);
                if (level is not null) level.toothTwoSet = true;
                break;
        }

        if (level is { toothOneSet: true, toothTwoSet: true } && clampItem is not null) FinishClamp(level, clampItem);
        if (clampItem is not null)
        {
            for (int i = 0; i < clampItem.itemsDone.Count; i++) clampItem.itemsDone[i] = false;
            // The clamp locked its group when the pop-up opened; nothing else unlocks it.
            clampItem.EnableMovementForAllItems();
        }
        SoundManager.PlaySound(Sounds.ButtonClick);
        if (popup is not null) level?.menuManager?.ClosePopUpMenu(popup);
    }

    /// <summary>The new tooth goes into the target named <paramref name="rotten"/>; returns its picture P.</summary>
    private SceneObject? Apply(string rotten)
    {
        var targets = clampItem?.targetItems;
        if (targets is null || targets.Count == 0) return null;
        var target = targets[0].Name == rotten ? targets[0] : targets.Count > 1 ? targets[1] : null;
        if (target is not { ChildCount: > 0 }) return null;
        var frame = target.GetChild(0);
        if (frame.ChildCount < 2) return null;
        var picture = frame.GetChild(1);
        if (picture.GetComponent<TriggerShape>() is { } shape) shape.Enabled = true;
        if (picture.ChildCount > 0 && picture.GetChild(0).GetComponent<TriggerShape>() is { } inner) inner.Enabled = true;
        if (picture.GetComponent<Image>() is { } image)
        {
            image.Sprite = GetComponent<Image>()?.Sprite;
            image.Color = Color.White;
        }
        frame.SetActive(true);
        return picture;
    }

    /// <summary>
    /// Both teeth are in: the mark plays once. The clamp counts here for its phase too, as nothing
    /// else reports it (its targets are reopened after every choice), so its phase can finish.
    /// </summary>
    private static void FinishClamp(LevelManager level, HoldItemOverItem clamp)
    {
        var mark = clamp.finishedUsingItemMarkHolder?.GetComponent<Animator>();
        if (mark is null || mark.IsInState(DoneState)) return;
        mark.Play(DoneState);
        if (level.currentPhase < 0 || level.currentPhase >= level.phaseQuestsCompleted.Count) return;
        level.CountUse(clamp.SceneObject);
        if (!level.CheckIfPhaseIsFinished()) return;
        SoundManager.PlaySound(Sounds.BigParticle);
        level.successParticleHolder?.GetComponent<ParticleEffect>()?.Play();
        if (level.currentPhase < level.phaseQuests.Count - 1) level.NextPhaseClicked();
    }
}

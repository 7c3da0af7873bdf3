using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Particles;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Level;

/// <summary>The phase flow: counting finished uses, moving between phases and their marks, locking the inner and outer tools.</summary>
public sealed partial class LevelManager
{
    public bool CheckIfPhaseIsFinished()
        => currentPhase >= 0 && currentPhase < phaseQuests.Count && currentPhase < phaseQuestsCompleted.Count
           && phaseQuests[currentPhase] == phaseQuestsCompleted[currentPhase];

    /// <summary>
    /// Counts one finished use of <paramref name="tool"/> for the phase whose row holds it (the shown
    /// phase for a tool outside the rows). A use can end a moment after its tool was let go, when the
    /// child may already have stepped to another row; counted there, one row went one over and its
    /// own row stayed one short for ever, with every tool done.
    /// </summary>
    public void CountUse(SceneObject? tool)
    {
        int phase = tool is null ? -1 : PhaseOf(tool);
        if (phase < 0) phase = currentPhase;
        if (phase >= 0 && phase < phaseQuestsCompleted.Count) phaseQuestsCompleted[phase]++;
    }

    public void NextPhaseClicked() => StartCoroutine(NextPhase());

    private IEnumerator NextPhase()
    {
        yield return PhaseChangeWait;
        int c = currentPhase;
        if (c > 3) yield break;
        if (c == 0)
        {
            phasesAnimator?.Play(LevelStates.Phase1To2);
            ResetMarks();
            HandMarks(3, 5);
        }
        currentPhase = c + 1;
        if (c == 1)
        {
            phasesAnimator?.Play(LevelStates.Phase2To3);
            ResetMarks();
            HandMarks(8, 5);
        }
        else if (c == 2)
        {
            phasesAnimator?.Play(LevelStates.Phase3To4);
            ResetMarks();
            HandMarks(13, 1);
            StartCoroutine(nameof(ZoomOutCharacterAndEar));
        }
        OfferTheWayOnIfDone();
    }

    /// <summary>A row reached again after its uses were all counted has nothing left to do: it shows the way on at once.</summary>
    private void OfferTheWayOnIfDone()
    {
        if (!CheckIfPhaseIsFinished()) return;
        if (currentPhase < phaseQuests.Count - 1) nextPhaseButton?.SetActive(true);
        else if (nextPatientButton is { ActiveSelf: false } next) PatientHealed(next);
    }

    private void ResetMarks()
    {
        for (int i = 0; i < 5 && i < finishedItemsMarkers.Length; i++)
            finishedItemsMarkers[i]?.GetComponent<Animator>()?.Play(LevelStates.MarkNotDone);
    }

    /// <summary>Marks 0.. go to the tools at the list positions from <paramref name="first"/>; a position the level lacks is skipped.</summary>
    private void HandMarks(int first, int count)
    {
        for (int m = 0; m < count && m < finishedItemsMarkers.Length; m++)
        {
            var tool = ToolAt(first + m);
            if (tool?.GetComponent<HoldItemOverItem>() is not { } hold) continue;
            hold.finishedUsingItemMarkHolder = finishedItemsMarkers[m];
            PlaceMark(finishedItemsMarkers[m], tool.LocalPosition.X);
        }
    }

    public void CheckIfItemIsfinishedAndGoToNextPhase(HoldItemOverItem item)
    {
        if (!item.CheckIfAllItemsAreFinished() || !CheckIfPhaseIsFinished()) return;
        if (currentPhase < phaseQuests.Count - 1) StartCoroutine(nameof(GoToNextPhase));
        else if (nextPatientButton is { ActiveSelf: false } next) PatientHealed(next);
    }

    /// <summary>Sounds with the confetti when the last phase of a patient is done.</summary>
    public const string HealedFanfare = Sounds.CharacterUnlockedSound;

    /// <summary>The patient is well again: a fanfare with the confetti, and the way to the next one.</summary>
    private void PatientHealed(SceneObject next)
    {
        SoundManager.PlaySound(HealedFanfare);
        successParticleHolder?.GetComponent<ParticleEffect>()?.Play();
        next.SetActive(true);
    }

    private IEnumerator GoToNextPhase()
    {
        yield return LastUseWait;
        NextPhaseClicked();
    }

    public void PreviousPhaseClicked()
    {
        if (currentPhase < 1) return;
        // Every step back leaves a way forward again, also the step from the second row to the first.
        nextPhaseButton?.SetActive(true);
        if (currentPhase == 2) phasesAnimator?.Play(LevelStates.Phase3To2);
        currentPhase--;
        if (currentPhase == 0)
        {
            previousPhaseButton?.SetActive(false);
            phasesAnimator?.Play(LevelStates.Phase2To1);
        }
    }

    public void CameraButtonPhaseClicked()
    {
        foreach (var button in new[] { nextPhaseButton, previousPhaseButton, cameraPhaseButton })
        {
            if (button?.GetComponent<UiGroup>() is not { } g) continue;
            g.Alpha = 0f;
            g.Interactable = false;
        }
    }

    public void DeactivateInnerItemsMovement() => SetInnerMovement(false);

    public void ActivateInnerItemsMovement() => SetInnerMovement(true);

    private void SetInnerMovement(bool on)
    {
        if (innerItemsHolder is null) return;
        foreach (var child in innerItemsHolder.Children)
            if (child.GetComponent<ItemDragScript>() is { } drag) drag.Enabled = on;
    }

    public void DeactivateOuterItemsMovement()
    {
        foreach (var item in outerItems)
            if (item?.GetComponent<ItemDragScript>() is { } drag) drag.Enabled = false;
    }

    public void NextPatientButtonClicked() => Runtime.Scenes.LoadScene(SceneNames.CharacterSelect);
}

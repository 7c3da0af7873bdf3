using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Level;

/// <summary>
/// The level controller of the "Level" scene: builds the chosen patient's level from the level
/// definition (tool rows per phase, finished marks, the patient figure, the opening sequence),
/// counts the finished tool uses per phase and moves between phases, and carries the small actions
/// of the level screen. Published in <see cref="levelManager"/> for tools, pop-ups and mini-games.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public const string LevelsResource = "Levels";
    public const float MarkOffsetX = 45f;
    public const float MarkY = -635f;

    public static LevelManager? levelManager;
    public static bool allItemsDone;

    public int distanceBetweenPhases = 1000;
    public SceneObject? successParticleHolder;
    public List<int> phaseQuests = new();
    public List<int> phaseQuestsCompleted = new();
    public int currentPhase;
    public SceneObject? previousPhaseButton, nextPhaseButton, cameraPhaseButton;
    public Animator? phasesAnimator;
    public Animator? itemsHolderAnimator;
    public SceneObject?[] outerItems = Array.Empty<SceneObject?>();
    public SceneObject? innerItemsHolder;
    public SceneObject? characterHolder;
    public Animator? characterAnimator;
    public SceneObject?[] characters = Array.Empty<SceneObject?>();
    public SceneObject? settingsButtonHolder;
    public MenuManager? menuManager;
    public SceneObject? nextPatientButton;
    public SceneObject? clockAnimationHolder;
    public Animator? handAnimator;
    public SceneObject? injuriesHolder;
    public SceneObject?[] allItems = Array.Empty<SceneObject?>();
    public SceneObject?[] finishedItemsMarkers = Array.Empty<SceneObject?>();
    public SceneObject? mainButtonsHolder, throatCloseButton, tutorialHolder, tutorialHolder2;
    public SceneObject? itemsHolder;
    public SceneObject? sidetoolsHolder;
    public bool toothOneSet, toothTwoSet;
    public int numberOfPhases;
    public List<int> thisCharacterItemsIndices = new();
    public List<int> itemDependOnThisItemIndices = new();
    public List<int> itemNeedToBeDoneBeforeIndices = new();
    public SceneObject? showVideoRewardPopup;

    internal static void ResetStatics()
    {
        levelManager = null;
        allItemsDone = false;
    }

    // ---- set-up -------------------------------------------------------------------------------------

    protected override void Awake()
    {
        allItemsDone = false;
        toothOneSet = false;
        toothTwoSet = false;
        numberOfPhases = 0;
        ReadLevel();
        if (numberOfPhases >= 1) LayOutPhases();
        RemoveUnusedTools();
        CreatePatient();
        injuriesHolder?.SetActive(false);
        SetButtonsLayout();
        if (itemsHolderAnimator?.GetComponent<UiGroup>() is { } group)
        {
            group.Alpha = 0f;
            group.Interactable = false;
        }
        StartCoroutine(OpeningSequence());
        levelManager = this;
    }

    private void ReadLevel()
    {
        string id = (GlobalVariables.selectedCharacterIndex + 1).ToString(CultureInfo.InvariantCulture);
        var def = LevelDefinition.Read(Runtime.Content.LoadText(LevelsResource), id, Runtime.Log.Engine);
        if (def is null) return;
        numberOfPhases = def.NumberOfPhases;
        perPhaseEntries = def.ItemsPerPhase;
        thisCharacterItemsIndices.AddRange(def.ItemsList);
        itemDependOnThisItemIndices.AddRange(def.ItemDependsOnThisItem);
        itemNeedToBeDoneBeforeIndices.AddRange(def.ItemThatNeedsToBeDoneBefore);
        FindRepeatedTools(id);
        int needed = 0;
        for (int p = 0; p < numberOfPhases; p++) needed += Pattern(perPhaseEntries[p])?.Offsets.Length ?? 0;
        if (needed > thisCharacterItemsIndices.Count)
            Runtime.Log.Engine($"Level {id}: the rows need {needed} tools but itemsList names {thisCharacterItemsIndices.Count}; the rows stay short");
    }

    private List<string> perPhaseEntries = new();

    /// <summary>List positions that name a tool an earlier position already names: one tool cannot sit in two places.</summary>
    private readonly HashSet<int> repeatedPositions = new();

    private void FindRepeatedTools(string id)
    {
        repeatedPositions.Clear();
        for (int k = 0; k < thisCharacterItemsIndices.Count; k++)
        {
            int first = thisCharacterItemsIndices.IndexOf(thisCharacterItemsIndices[k]);
            if (first == k) continue;
            repeatedPositions.Add(k);
            Runtime.Log.Engine($"Level {id}: tool {thisCharacterItemsIndices[k]} is listed twice in itemsList (positions {first} and {k}); position {k} is left empty");
        }
    }

    /// <summary>Row patterns: height and slot offsets per entry "1" to "5".</summary>
    private static (float Y, float[] Offsets)? Pattern(string entry) => entry switch
    {
        "1" => (-600f, new[] { 0f }),
        "2" => (-600f, new[] { -110f, 70f }),
        "3" => (-540f, new[] { -200f, 0f, 200f }),
        "4" => (-540f, new[] { -210f, -70f, 70f, 210f }),
        "5" => (-540f, new[] { -280f, -140f, 0f, 140f, 280f }),
        _ => null,
    };

    private void LayOutPhases()
    {
        int k = 0;
        for (int p = 0; p < numberOfPhases; p++)
        {
            string entry = perPhaseEntries[p];
            phaseQuests.Add(int.TryParse(entry.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int q) ? q : 0);
            phaseQuestsCompleted.Add(0);
            if (Pattern(entry) is not { } pattern) continue;
            for (int slot = 0; slot < pattern.Offsets.Length; slot++)
            {
                var tool = ToolAt(k);
                if (tool is null)
                {
                    if (k < thisCharacterItemsIndices.Count && !repeatedPositions.Contains(k)) Runtime.Log.Engine($"Level {GlobalVariables.selectedCharacterIndex + 1}: list position {k} names no tool of the level; skipped");
                    k++;
                    continue;
                }
                var hold = tool.GetComponent<HoldItemOverItem>();
                var tape = hold is null ? tool.GetComponent<TapingItem>() : null;
                if (hold is null && tape is null) continue; // not a tool kind yet: the next slot tries this position
                float offset = pattern.Offsets[slot];
                if (entry == "2" && slot == 0 && hold is null) offset = -70f;
                float x = (float)(distanceBetweenPhases * p) + offset;
                tool.LocalPosition = new Vector3(x, pattern.Y, 0f);
                bool skipAwake = entry == "5" && slot == 2 && hold is not null && tool.Name == "Item20";
                if (!skipAwake)
                {
                    if (hold is not null) hold.SetItemAwake();
                    else tape!.SetItemAwake();
                }
                tool.GetComponent<ItemDragScript>()?.ItemDragAwake();
                if (hold is not null) AssignRowMarks(entry, slot, p, hold, x);
                if (entry == "5") ApplyVideoLock(tool, p);
                k++;
            }
        }
    }

    /// <summary>The tool at a list position, or null when the position or its index is outside the level.</summary>
    private SceneObject? ToolAt(int position)
    {
        if (position < 0 || position >= thisCharacterItemsIndices.Count || repeatedPositions.Contains(position)) return null;
        int index = thisCharacterItemsIndices[position];
        if (index < 0 || index >= allItems.Length) return null;
        var tool = allItems[index];
        return tool is null || tool.IsDestroyed ? null : tool;
    }

    private void AssignRowMarks(string entry, int slot, int phase, HoldItemOverItem hold, float x)
    {
        switch (entry)
        {
            case "1" when phase == 0:
                Assign(hold, 3, x);
                break;
            case "2" when slot == 0:
                PlaceMark(hold.finishedUsingItemMarkHolder, x);
                Assign(hold, 3, x);
                break;
            case "2":
                PlaceMark(hold.finishedUsingItemMarkHolder, x);
                break;
            case "3" when phase == 0:
                Assign(hold, slot, x);
                break;
        }
    }

    private void Assign(HoldItemOverItem hold, int mark, float x)
    {
        if (mark >= finishedItemsMarkers.Length) return;
        hold.finishedUsingItemMarkHolder = finishedItemsMarkers[mark];
        PlaceMark(hold.finishedUsingItemMarkHolder, x);
    }

    private static void PlaceMark(SceneObject? mark, float x)
    {
        if (mark is not null) mark.LocalPosition = new Vector3(x + MarkOffsetX, MarkY, 0f);
    }

    /// <summary>Locked bonus tools and the phase each one sits in; a locked tool's use is not owed to its phase.</summary>
    private readonly Dictionary<SceneObject, int> lockedToolPhases = new();

    private void ApplyVideoLock(SceneObject tool, int phase)
    {
        var video = tool.GetComponent<VideoItem>();
        if (video is null) return;
        if (Runtime.Settings.GetString(VideoItem.KeyFor(video.toolIndex)) != VideoItem.UnlockedValue)
        {
            if (tool.GetComponent<HoldItemOverItem>() is { } hold) hold.Enabled = false;
            if (tool.GetComponent<ItemDragScript>() is { } drag) drag.Enabled = false;
            // A child who cannot watch a video must still finish the phase: the locked tool is a bonus.
            if (phaseQuests[phase] > 0)
            {
                phaseQuests[phase]--;
                lockedToolPhases[tool] = phase;
            }
        }
        else
        {
            video.UnlockVideoItem();
        }
    }

    /// <summary>A bonus tool unlocked during the level is owed to its phase again, unless that phase is already done.</summary>
    public void VideoToolUnlocked(SceneObject tool)
    {
        if (!lockedToolPhases.Remove(tool, out int phase)) return;
        if (phaseQuestsCompleted[phase] < phaseQuests[phase]) phaseQuests[phase]++;
    }

    private void RemoveUnusedTools()
    {
        for (int i = 0; i < allItems.Length; i++)
        {
            if (thisCharacterItemsIndices.Contains(i)) continue;
            var tool = allItems[i];
            if (tool is null || tool.IsDestroyed) continue;
            if (tool.GetComponent<HoldItemOverItem>() is { } hold)
            {
                foreach (var t in hold.allTargetItems) t.Destroy();
                tool.Destroy();
            }
            else if (tool.GetComponent<TapingItem>() is { } tape)
            {
                foreach (var t in tape.allTargetItems) t.Destroy();
                tool.Destroy();
            }
        }
    }

    private void CreatePatient()
    {
        int index = GlobalVariables.selectedCharacterIndex;
        if (index < 0 || index >= characters.Length || characters[index] is not { } template || characterHolder is null)
        {
            Runtime.Log.Engine($"No patient template for patient {index}");
            return;
        }
        var scale = template.LocalScale;
        var anchored = template.Rect?.AnchoredPosition ?? new Vector2(template.LocalPosition.X, template.LocalPosition.Y);
        var copy = Runtime.Instantiate(template, characterHolder);
        copy.SetActive(true);
        copy.LocalEulerAngles = template.LocalEulerAngles;
        copy.LocalScale = scale;
        copy.LocalPosition = new Vector3(anchored.X, anchored.Y, 0f);
        characterAnimator = copy.ChildCount > 0 ? copy.GetChild(0).GetComponent<Animator>() : null;
    }

    private void SetButtonsLayout()
    {
        if (mainButtonsHolder?.Rect is { } main)
            main.AnchoredPosition = new Vector2(settingsButtonHolder?.Rect?.AnchoredPosition.X ?? main.AnchoredPosition.X, 130f);
        if (throatCloseButton?.Rect is { } throat) throat.AnchoredPosition = new Vector2(-62f, -59f);
        if (tutorialHolder?.Rect is { } t1) t1.AnchoredPosition = new Vector2(106f, -140f);
        if (tutorialHolder2?.Rect is { } t2) t2.AnchoredPosition = new Vector2(106f, -140f);
    }

    private IEnumerator OpeningSequence()
    {
        injuriesHolder?.SetActive(true);
        yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(0.2f);
        itemsHolder?.SetActive(true);
        itemsHolderAnimator?.Play("ShowItems");
        yield return new WaitForSeconds(0.14f);
        yield return new WaitForSeconds(0.3f);
        Runtime.Find("ItemsCoverImage")?.Destroy();
    }

    // ---- phase flow -------------------------------------------------------------------------------------

    public bool CheckIfPhaseIsFinished()
        => currentPhase >= 0 && currentPhase < phaseQuests.Count && currentPhase < phaseQuestsCompleted.Count
           && phaseQuests[currentPhase] == phaseQuestsCompleted[currentPhase];

    public void NextPhaseClicked() => StartCoroutine(NextPhase());

    private IEnumerator NextPhase()
    {
        yield return new WaitForSeconds(0.5f);
        int c = currentPhase;
        if (c > 3) yield break;
        if (c == 0)
        {
            phasesAnimator?.Play("Phase1To2");
            ResetMarks();
            HandMarks(3, 5);
        }
        currentPhase = c + 1;
        if (c == 1)
        {
            phasesAnimator?.Play("Phase2To3");
            ResetMarks();
            HandMarks(8, 5);
        }
        else if (c == 2)
        {
            phasesAnimator?.Play("Phase3To4");
            ResetMarks();
            HandMarks(13, 1);
            StartCoroutine("ZoomOutCharacterAndEar");
        }
    }

    private void ResetMarks()
    {
        for (int i = 0; i < 5 && i < finishedItemsMarkers.Length; i++)
            finishedItemsMarkers[i]?.GetComponent<Animator>()?.Play("ItemNotDone");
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
        if (currentPhase < phaseQuests.Count - 1) StartCoroutine("GoToNextPhase");
        else nextPatientButton?.SetActive(true);
    }

    private IEnumerator GoToNextPhase()
    {
        yield return new WaitForSeconds(0.7f);
        NextPhaseClicked();
    }

    public void PreviousPhaseClicked()
    {
        if (currentPhase < 1) return;
        if (currentPhase == 2)
        {
            nextPhaseButton?.SetActive(true);
            phasesAnimator?.Play("Phase3To2");
        }
        currentPhase--;
        if (currentPhase == 0)
        {
            previousPhaseButton?.SetActive(false);
            phasesAnimator?.Play("Phase2To1");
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

    public void NextPatientButtonClicked() => Runtime.Scenes.LoadScene("CharacterSelect");

    // ---- screen actions ---------------------------------------------------------------------------------------

    private Animator? DrawerAnimator => settingsButtonHolder is { ChildCount: > 0 } ? settingsButtonHolder.GetChild(0).GetComponent<Animator>() : null;

    public void OpenSettings() => PlayDrawer("OpenSettings");

    public void CloseSettings() => PlayDrawer("CloseSettings");

    /// <summary>Only once the drawer's last animation has run to its end (strictly past it).</summary>
    private void PlayDrawer(string state)
    {
        var drawer = DrawerAnimator;
        if (drawer is null || drawer.GetCurrentAnimatorStateInfo(0).NormalizedTime <= 1f) return;
        drawer.Play(state);
    }

    public void ToggleTurnHandButton()
    {
        if (handAnimator is not null)
        {
            if (handAnimator.IsInState("FrontToBackTurn")) handAnimator.Play("BackToFrontTurn");
            else if (handAnimator.IsInState("BackToFrontTurn")) handAnimator.Play("FrontToBackTurn");
        }
        characterAnimator?.Play("CharacterClothes");
    }

    public void OpenMouth() => StartCoroutine(OpeningSequence());

    public void PlayEarZoomAnimation() => StartCoroutine(EarZoomIn());

    private IEnumerator EarZoomIn()
    {
        yield return new WaitForSeconds(1f);
        EarAnimator()?.Play("BigEarAnimation");
    }

    private IEnumerator ZoomOutCharacterAndEar()
    {
        characterHolder?.GetComponent<Animator>()?.Play("CharacterZoomOutAnimation");
        yield return new WaitForSeconds(0.7f);
        EarAnimator()?.Play("SmallEarAnimation");
    }

    private Animator? EarAnimator() => Runtime.Find("EarHolder/AnimationHolder")?.GetComponent<Animator>();

    public void PlayClockAnimation() => StartCoroutine(ClockSequence());

    public IEnumerator ClockSequence()
    {
        SoundManager.PlaySound("SmallClockSound");
        if (clockAnimationHolder is null) yield break;
        clockAnimationHolder.SetActive(true);
        if (clockAnimationHolder.ChildCount > 0) clockAnimationHolder.GetChild(0).GetComponent<Animator>()?.Play("SmallClockActive");
        yield return new WaitForSeconds(3.9f);
        clockAnimationHolder.SetActive(false);
    }

    public void ShowVideoRewardPopup()
    {
        if (showVideoRewardPopup is not null) menuManager?.ShowPopUpMenu(showVideoRewardPopup);
    }

    /// <summary>The watch button of the watch-video dialog.</summary>
    public void ShowVideo() => Ads.AdsManager.Instance?.ShowVideoReward();
}

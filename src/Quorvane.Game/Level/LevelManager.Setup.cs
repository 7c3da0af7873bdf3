/*
 * Turns the chosen patient's definition into a playable level. ReadLevel fills the tool list and
 * the row entries; LayOutPhases then walks that list row by row, places and wakes each tool, sets
 * how many uses each phase needs and applies the video locks. ReadLevel has to come first: with an
 * empty list no row is laid out, and RemoveUnusedTools would destroy the tools the level needs. A
 * position in the list is not a tool's index in allItems; ToolAt translates one into the other.
 * The phase flow later relies on the counts, toolPhases and list positions set up here.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Game.Frame;
using Quorvane.Game.Tools;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Level;

/// <summary>Building the level from its definition: the tool rows of each phase, their finished marks and video locks, the patient figure, the buttons and the opening sequence.</summary>
public sealed partial class LevelManager
{
    private void ReadLevel()
    {
        string id = IdOf(GlobalVariables.selectedCharacterIndex);
        // Once definitionRead is set the stored result is used even when it is null, so a
        // definition that failed is not read and logged again. Without a definition the level has
        // no phases.
        var def = definitionRead ? definition : ReadDefinition(Runtime, GlobalVariables.selectedCharacterIndex);
        if (def is null) return;
        numberOfPhases = def.NumberOfPhases;
        perPhaseEntries = def.ItemsPerPhase;
        // The three lists are appended to, not replaced. A second call would double them, and
        // FindRepeatedTools would then mark the whole second half as repeated.
        thisCharacterItemsIndices.AddRange(def.ItemsList);
        itemDependOnThisItemIndices.AddRange(def.ItemDependsOnThisItem);
        itemNeedToBeDoneBeforeIndices.AddRange(def.ItemThatNeedsToBeDoneBefore);
        FindRepeatedTools(id);
        int needed = 0;
        // Rows "3" and "5" need 8 tools; an entry without a pattern needs none. The index is in
        // range because the definition cuts its phase count down to the entries it has.
        for (int p = 0; p < numberOfPhases; p++) needed += Pattern(perPhaseEntries[p])?.Offsets.Length ?? 0;
        if (needed > thisCharacterItemsIndices.Count)
            Runtime.Log.Engine($"Level {id}: the rows need {needed} tools but itemsList names {thisCharacterItemsIndices.Count}; the rows stay short");
    }

    private List<string> perPhaseEntries = new();

    /// <summary>
    /// Patients count from 0 in the game and from 1 in the definition: patient 0 is id "1".
    /// </summary>
    private static string IdOf(int patient) => (patient + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The patient's level as the levels resource describes it; problems go to the log.</summary>
    public static LevelDefinition? ReadDefinition(GameRuntime rt, int patient)
        => LevelDefinition.Read(rt.Content.LoadText(LevelsResource), IdOf(patient), rt.Log.Engine);

    /// <summary>List positions that name a tool an earlier position already names: one tool cannot sit in two places.</summary>
    private readonly HashSet<int> repeatedPositions = new();

    private void FindRepeatedTools(string id)
    {
        repeatedPositions.Clear();
        for (int k = 0; k < thisCharacterItemsIndices.Count; k++)
        {
            // IndexOf finds the earliest position, so in the list 4, 7, 4 position 2 finds 0 and
            // is marked, while position 0 keeps the tool.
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
        // The list position runs on across the rows: after a first row of three, the second row
        // starts at position 3.
        int k = 0;
        for (int p = 0; p < numberOfPhases; p++)
        {
            string entry = perPhaseEntries[p];
            // Must be added before the row's tools are placed, because ApplyVideoLock lowers this
            // count.
            phaseQuests.Add(int.TryParse(entry.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int q) ? q : 0);
            phaseQuestsCompleted.Add(0);
            if (Pattern(entry) is not { } pattern) continue;
            for (int slot = 0; slot < pattern.Offsets.Length; slot++)
            {
                var tool = ToolAt(k);
                if (tool is null)
                {
                    // Positions past the end of the list and repeated ones were already reported
                    // by ReadLevel, so they are not logged again.
                    if (k < thisCharacterItemsIndices.Count && !repeatedPositions.Contains(k)) Runtime.Log.Engine($"Level {GlobalVariables.selectedCharacterIndex + 1}: list position {k} names no tool of the level; skipped");
                    // An empty position still uses up its slot, which keeps the later tools in
                    // their own places and rows.
                    k++;
                    continue;
                }
                var hold = tool.GetComponent<HoldItemOverItem>();
                var tape = hold is null ? tool.GetComponent<TapingItem>() : null;
                if (hold is null && tape is null) continue; // not a tool kind yet: the next slot tries this position
                float offset = pattern.Offsets[slot];
                // A taping tool in the left slot of a pair stands nearer the middle than a held
                // one.
                if (entry == "2" && slot == 0 && hold is null) offset = -70f;
                // IdleHint gets the phase back by rounding X over distanceBetweenPhases, so an
                // offset must stay below half that distance. With a distance of 800, phase 2 and
                // offset -200 give 1400, and 1.75 rounds to 2.
                float x = (float)(distanceBetweenPhases * p) + offset;
                tool.LocalPosition = new Vector3(x, pattern.Y, 0f);
                // In the middle of a row of five the first aid kit is not woken here, but it still
                // gets its drag setup, phase and video lock.
                bool skipAwake = entry == "5" && slot == 2 && hold is not null && tool.Name == ToolCatalogue.FirstAidKit;
                if (!skipAwake)
                {
                    if (hold is not null) hold.SetItemAwake();
                    else tape!.SetItemAwake();
                }
                tool.GetComponent<ItemDragScript>()?.ItemDragAwake();
                toolPhases[tool] = p;
                if (hold is not null) AssignRowMarks(entry, slot, p, hold, x);
                // Video locks are looked at in rows of five only; a VideoItem in another row is
                // left as it is.
                if (entry == "5") ApplyVideoLock(tool, p);
                k++;
            }
        }
    }

    private readonly Dictionary<SceneObject, int> toolPhases = new();

    /// <summary>The phase whose row holds the tool, or -1 when the level did not lay it out.</summary>
    public int PhaseOf(SceneObject tool) => toolPhases.TryGetValue(tool, out int phase) ? phase : -1;

    /// <summary>The tool at a list position, or null when the position or its index is outside the level.</summary>
    private SceneObject? ToolAt(int position)
    {
        if (position < 0 || position >= thisCharacterItemsIndices.Count || repeatedPositions.Contains(position)) return null;
        int index = thisCharacterItemsIndices[position];
        if (index < 0 || index >= allItems.Length) return null;
        var tool = allItems[index];
        // A destroyed tool keeps its place in allItems, so it is turned into null here for the
        // callers.
        return tool is null || tool.IsDestroyed ? null : tool;
    }

    private void AssignRowMarks(string entry, int slot, int phase, HoldItemOverItem hold, float x)
    {
        // Later rows of three or five get the shared marks from HandMarks when the child steps to
        // them. That code starts at list positions 3, 8 and 13, which fits rows of 3, 5, 5 and 1
        // tools; other row sizes would give marks to the wrong tools.
        switch (entry)
        {
            case "1" when phase == 0:
                Assign(hold, 3, x);
                break;
            case "2" when slot == 0:
                // The tool's own mark is moved first, so it is in place if the level has no mark 3
                // to replace it.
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
        // Without such a mark the tool keeps the one it has.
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
                // A row of five with two locked tools is finished after three uses. The tool is
                // remembered so that VideoToolUnlocked can give its use back.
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
        // Removing the entry makes a second call for the same tool do nothing, as does a call for
        // a tool that was never locked here.
        if (!lockedToolPhases.Remove(tool, out int phase)) return;
        // A phase is finished when both counts are equal, so raising a finished one would open it
        // again: 2 of 3 becomes 2 of 4, but 3 of 3 stays.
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
                // The targets go before the tool, whose component holds the list of them. Objects
                // of neither tool kind are left alone.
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
        // The template's anchored position becomes the copy's local position under the holder; a
        // template without a Rect gives its local position instead.
        var anchored = template.Rect?.AnchoredPosition ?? new Vector2(template.LocalPosition.X, template.LocalPosition.Y);
        var copy = Runtime.Instantiate(template, characterHolder);
        copy.SetActive(true);
        copy.LocalEulerAngles = template.LocalEulerAngles;
        copy.LocalScale = scale;
        copy.LocalPosition = new Vector3(anchored.X, anchored.Y, 0f);
        // The animator sits on the copy's first child, not on its root.
        characterAnimator = copy.ChildCount > 0 ? copy.GetChild(0).GetComponent<Animator>() : null;
    }

    private void SetButtonsLayout()
    {
        // The main buttons line up with the settings button's X, or keep their own X when there is
        // none.
        if (mainButtonsHolder?.Rect is { } main)
            main.AnchoredPosition = new Vector2(settingsButtonHolder?.Rect?.AnchoredPosition.X ?? main.AnchoredPosition.X, 130f);
        if (throatCloseButton?.Rect is { } throat) throat.AnchoredPosition = new Vector2(-62f, -59f);
        if (tutorialHolder?.Rect is { } t1) t1.AnchoredPosition = new Vector2(106f, -140f);
        if (tutorialHolder2?.Rect is { } t2) t2.AnchoredPosition = new Vector2(106f, -140f);
    }

    private IEnumerator OpeningSequence()
    {
        injuriesHolder?.SetActive(true);
        yield return OpeningInjuriesWait;
        yield return OpeningPauseWait;
        itemsHolder?.SetActive(true);
        itemsHolderAnimator?.Play(LevelStates.ShowItems);
        yield return ItemsArrivalWait;
        yield return ItemsCoverWait;
        // Goes last, after both waits that follow the start of the tools' arrival animation.
        Runtime.Find(ItemsCoverName)?.Destroy();
    }
}

/*
 * Compares string constants in the game's code with what the built scenes really contain.
 * Reflection collects the constants of a type, the scenes are started headlessly, and the tests
 * look up each name in the scene registry, sound player, tool catalogue or animators. The level is
 * checked once per patient, because its layout is built for the selected one. A walk over all
 * scene objects covers the opposite direction, from sounds named in layouts back to the constants.
 */
using System.Reflection;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Particles;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Content;

/// <summary>
/// The names the code speaks (sounds, scenes, tools, animation states, object paths) exist in the
/// layouts that use them, so a typo fails here instead of playing or showing nothing.
/// </summary>
public sealed class NamedContentTests
{
    /// <summary>
    /// A fragment of the log line written for an unknown sound; it is matched by containment, so
    /// the name in front of it does not matter.
    /// </summary>
    private const string UnknownSoundLine = "is not one of the game's sounds";

    /// <summary>
    /// IsLiteral picks const fields only, so a public static readonly string in the same class
    /// would not be checked.
    /// </summary>
    private static IEnumerable<string> ConstantsOf(Type type)
        => type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);

    /// <summary>
    /// Visits each object below the scene roots with an explicit stack, hidden ones included, since
    /// nothing filters on the active state. The walk is lazy, so the game must stay alive while it
    /// is enumerated.
    /// </summary>
    private static IEnumerable<SceneObject> All(GameRuntime rt)
    {
        var stack = new Stack<SceneObject>(rt.Scenes.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            foreach (var c in o.Children) stack.Push(c);
        }
    }

    private static HeadlessGame Level(int patient) => Scene(SceneNames.Level, patient);

    /// <summary>
    /// The patient is selected before the scene starts, because the layout is built from that
    /// choice. The caller owns the returned game and must dispose it.
    /// </summary>
    private static HeadlessGame Scene(string scene, int patient = 0)
    {
        var game = GameFixture.NewGame();
        GlobalVariables.selectedCharacterIndex = patient;
        game.Start(scene).Step(2);
        return game;
    }

    /// <summary>
    /// A missing animator fails with the owner's name, which says more than a null reference would;
    /// the lookups that feed it may therefore return null.
    /// </summary>
    private static void HasStates(Animator? anim, string owner, params string[] states)
    {
        Assert.True(anim is not null, $"{owner} has no animator");
        foreach (var state in states) Assert.True(anim!.HasState(state), $"{owner} lacks the state {state}");
    }

    [Fact]
    public void EverySceneName_IsRegistered()
    {
        using var game = GameFixture.NewGame();
        foreach (var name in ConstantsOf(typeof(SceneNames)))
            Assert.True(game.Runtime.Scenes.IsRegistered(name), name);
    }

    [Fact]
    public void EverySoundName_PlaysASound()
    {
        using var game = GameFixture.NewGame().RunTo(SceneNames.MainScene);
        // CharacterSelectedFadingStop is left out of the one-clip rule; every other constant must
        // start exactly one clip.
        foreach (var name in ConstantsOf(typeof(Sounds)).Where(n => n != Sounds.CharacterSelectedFadingStop))
        {
            // Clearing before each name keeps clips from earlier names out of the count.
            game.Audio.Clear();
            SoundManager.PlaySound(name);
            Assert.True(game.Audio.Played.Count() == 1, $"{name} played {game.Audio.Played.Count()} clips");
        }
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains(UnknownSoundLine, StringComparison.Ordinal));
    }

    [Fact]
    public void ToolNames_AreTheCataloguesNames_AndTheLevelsTools()
    {
        var catalogue = ToolCatalogue.All.Select(t => t.Name).ToArray();
        // Both sides are sorted, so only the sets are compared: a constant without a catalogue
        // entry fails just like an entry without a constant.
        Assert.Equal(catalogue.OrderBy(n => n, StringComparer.Ordinal), ConstantsOf(typeof(ToolCatalogue)).OrderBy(n => n, StringComparer.Ordinal));
        using var game = Level(0);
        // Here the order counts, since tools are fetched from allItems by index; a missing tool
        // gives a null name and fails too.
        Assert.Equal(catalogue, LevelManager.levelManager!.allItems.Select(t => t?.Name));
    }

    /// <summary>
    /// Indices for GlobalVariables.selectedCharacterIndex; a patient added to the game needs a new
    /// entry to be covered.
    /// </summary>
    public static TheoryData<int> Patients => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>
    /// Covers the states and paths used by the level as a whole first, then those that depend on
    /// each tool's settings.
    /// </summary>
    [Theory]
    [MemberData(nameof(Patients))]
    public void EveryStateAndPathTheLevelNames_ExistsInItsLayout(int patient)
    {
        using var game = Level(patient);
        var rt = game.Runtime;
        var level = LevelManager.levelManager!;

        HasStates(level.characterAnimator, "the patient", PatientStates.Idle, PatientStates.Sad, PatientStates.Clothes, PatientStates.DressedIdle);
        HasStates(level.characterHolder!.GetComponent<Animator>(), "the patient's holder", PatientStates.HolderIdle, PatientStates.ZoomIn, PatientStates.ZoomOut);
        HasStates(level.phasesAnimator, "the phases", LevelStates.Phase1To2, LevelStates.Phase2To3, LevelStates.Phase3To4, LevelStates.Phase3To2, LevelStates.Phase2To1);
        HasStates(level.itemsHolderAnimator, "the tool rows", LevelStates.ShowItems);
        // For the settings drawer and the clock the animator sits on the holder's first child, so
        // a change in child order breaks these lookups.
        HasStates(level.settingsButtonHolder!.GetChild(0).GetComponent<Animator>(), "the settings drawer", LevelStates.OpenSettings, LevelStates.CloseSettings);
        HasStates(level.handAnimator, "the turn-around hand", LevelStates.HandFrontToBack, LevelStates.HandBackToFront);
        HasStates(rt.Find(LevelManager.EarAnimatorPath)?.GetComponent<Animator>(), LevelManager.EarAnimatorPath, LevelStates.BigEar, LevelStates.SmallEar);
        HasStates(level.injuriesHolder!.Parent!.GetComponent<Animator>(), "the injuries' holder", LevelStates.InjuriesZoom);
        HasStates(level.clockAnimationHolder!.GetChild(0).GetComponent<Animator>(), "the clock", LevelStates.ClockActive);
        foreach (var mark in level.finishedItemsMarkers)
            HasStates(mark!.GetComponent<Animator>(), mark.Name, LevelStates.MarkNotDone, LevelStates.MarkDone);
        Assert.NotNull(rt.Find(LevelManager.ItemsCoverName));

        foreach (var tool in level.allItems)
        {
            // The array can still hold a destroyed tool, so IsDestroyed is tested before its
            // components are read. Tools without HoldItemOverItem have no such names to check.
            if (tool is null || tool.IsDestroyed || tool.GetComponent<HoldItemOverItem>() is not { } hold) continue;
            ToolNamesExist(hold);
        }
    }

    /// <summary>
    /// Checks a name only when the flag that makes the tool use it is set, so an unused name may
    /// stay empty. State names are built from the object's own name and a suffix, which means that
    /// renaming an object also calls for renamed states.
    /// </summary>
    private static void ToolNamesExist(HoldItemOverItem hold)
    {
        string name = hold.SceneObject.Name;
        string idle = ToolStates.For(name, ToolStates.IdleSuffix);
        if (hold.itemAnimatedWhenOverItem) HasStates(hold.anim, name, hold.animationName, idle);
        if (hold.playAnimationWhenGrabbed) HasStates(hold.anim, name, hold.grabbedAnimationName, idle);
        if (hold.animateWhenJustDragIsTrue) HasStates(hold.anim, name, ToolStates.JustDragWorking);
        // The blinking state belongs to the tool that has to be used first, so that tool's
        // animator is the one checked.
        if (hold.itemNeedsToBeDoneBeforeThisOne) HasStates(hold.itemThatNeedToBeDone!.anim, hold.itemThatNeedToBeDone.SceneObject.Name, ToolStates.Blinking);
        if (hold.soundNeedsToPlayWhenOnTarget) Assert.Contains(hold.soundName, ConstantsOf(typeof(Sounds)));
        if (hold.showAdditionalItem)
        {
            // The extra object has its own name and an animator on its first child; both its show
            // and hide states are required.
            var extra = hold.additionalObjectHolder!;
            HasStates(extra.GetChild(0).GetComponent<Animator>(), extra.Name, ToolStates.For(extra.Name, ToolStates.ShowSuffix), ToolStates.For(extra.Name, ToolStates.HideSuffix));
        }
        // One tool can work on several targets, and each needs the child objects and states that
        // the tool's flags call for.
        foreach (var target in hold.targetItems)
        {
            if (hold.playFinishedItemUsingParticle)
                Assert.True(target.Find(HoldItemOverItem.ParticleHolderName)?.GetComponent<ParticleEffect>() is not null, $"{target.HierarchyPath} has no {HoldItemOverItem.ParticleHolderName}");
            if (hold.hideTargetGraphics)
                Assert.True(target.Find(HoldItemOverItem.AnimationHolderName) is not null, $"{target.HierarchyPath} has no {HoldItemOverItem.AnimationHolderName}");
            if (hold.needSpriteSetAndAnimationPlay)
                HasStates(target.Find(HoldItemOverItem.AnimationHolderName)?.GetComponent<Animator>(), target.HierarchyPath, ToolStates.For(target.Name, ToolStates.ActiveSuffix));
        }
    }

    [Fact]
    public void EverySoundALayoutAsksFor_IsAGameSound()
    {
        var known = ConstantsOf(typeof(Sounds)).ToHashSet(StringComparer.Ordinal);
        // Counts the sound events met, so the test cannot pass merely because the walk found none.
        int events = 0;
        // The patient matters only for the level, which is sampled with three of them; the other
        // scenes pass 0.
        foreach (var (scene, patient) in new[] { (SceneNames.Intro, 0), (SceneNames.MainScene, 0), (SceneNames.CharacterSelect, 0), (SceneNames.Level, 0), (SceneNames.Level, 4), (SceneNames.Level, 9) })
        {
            using var game = Scene(scene, patient);
            foreach (var o in All(game.Runtime))
            {
                if (o.GetComponent<Animator>() is { } anim)
                    foreach (var state in anim.States.Values)
                        foreach (var e in state.Clip?.Events ?? new List<AnimationEvent>())
                        {
                            if (e.Function != nameof(AnimEvents.PlaySound)) continue;
                            events++;
                            // The argument must be a string as well as a known name, so a missing
                            // or wrongly typed one fails with the object's path.
                            Assert.True(e.Argument is string s && known.Contains(s), $"{o.HierarchyPath} {state.Name} plays '{e.Argument}'");
                        }
                // The length pattern rejects null and empty names, so a side tool without a sound
                // is skipped.
                if (o.GetComponent<SideTool>() is { soundName.Length: > 0 } side) Assert.Contains(side.soundName, known);
            }
        }
        Assert.True(events > 0, "no sound events found");
    }
}

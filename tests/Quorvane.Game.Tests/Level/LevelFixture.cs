/*
 * Builds a made-up "Level" scene that tests can load in a headless game in place of the full one.
 * The constructor registers the level text and the Build callback, sets the patient, starts the
 * scene and takes one step, so a test receives a running level. Build creates the nodes first and
 * adds LevelManager last, handing it references to most of them. Tests then reach the tools,
 * targets and marks through the lists that Build filled, and the level itself through its static.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Level;

/// <summary>
/// A small "Level" scene: tools 0-15 where a letter in <see cref="Kinds"/> says what each carries
/// (H hold-over-target, T taping, V video-locked hold tool, - no tool kind), each with two candidate
/// targets; five finished marks; every animator the level plays; and a level definition of the
/// test's own.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// Handed to the level as distanceBetweenPhases, so tests can work out expected positions from
    /// the same number.
    /// </summary>
    public const int Distance = 1000;

    public LevelFixture(string levels, int patient = 0, string kinds = "HHHHHHHHHHHHHHHH", Action<GameRuntime>? beforeStart = null)
    {
        // Must be set before Start, because Build reads it to decide how many tools there are and
        // what each one carries.
        Kinds = kinds;
        Game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            // Registered after the game's own registrations and before Start, so the test's text
            // and scene are in place when "Level" is loaded.
            rt.Content.RegisterText(LevelManager.LevelsResource, levels);
            rt.Scenes.Register("Level", 4, Build);
        });
        // The last chance for a test to change the runtime: registrations are done, but the scene
        // has not been built.
        beforeStart?.Invoke(Game.Runtime);
        GlobalVariables.selectedCharacterIndex = patient;
        Game.Start("Level");
        Game.Step();
    }

    public HeadlessGame Game { get; }

    public string Kinds { get; }

    /// <summary>
    /// Reads a static, so it gives the level that was set last. With two fixtures alive at once it
    /// may not be this one's.
    /// </summary>
    public LevelManager Level => LevelManager.levelManager!;

    public SceneObject Tool(int i) => ToolObjects[i];

    public List<SceneObject> ToolObjects { get; } = new();

    /// <summary>
    /// A flat list with two entries per tool, whatever its kind: candidate c of tool i is at 2 * i
    /// + c, so the second target of tool 3 is at 7.
    /// </summary>
    public List<SceneObject> Targets { get; } = new();

    /// <summary>
    /// Empty until Build has run.
    /// </summary>
    public SceneObject?[] Marks { get; private set; } = Array.Empty<SceneObject?>();

    private void Build(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt);
        var menu = canvas.AddComponent<MenuManager>();
        Ui.Node(rt, canvas, "TopLimit", new Vector2(0f, 500f), Vector2.Zero);
        var patientArea = Ui.Node(rt, canvas, "PatientArea", Vector2.Zero, new Vector2(720f, 960f));
        var rows = Ui.Node(rt, canvas, "ItemsHolder", Vector2.Zero, new Vector2(720f, 1280f));
        rows.AddComponent<UiGroup>();
        var rowsAnim = rows.AddComponent<Animator>();
        rowsAnim.AddState("Idle", new AnimationClip("Idle", 0.1f));
        rowsAnim.AddState("ShowItems", new AnimationClip("ShowItems", 0.3f));
        var inner = Ui.Node(rt, rows, "Inner", Vector2.Zero, new Vector2(720f, 1280f));
        var all = new List<SceneObject?>();
        for (int i = 0; i < Kinds.Length; i++)
        {
            // Names start at 30 for ordinary tools, so tool 0 is "Item30", while a video tool
            // keeps its plain index, as in "VideoTool2". Look tools up by index through Tool
            // rather than by a name guessed from it.
            var tool = Ui.Node(rt, inner, Kinds[i] == 'V' ? "VideoTool" + i : "Item" + (30 + i), new Vector2(i * 10f, 0f), new Vector2(100f));
            var candidates = new List<SceneObject>();
            for (int c = 0; c < 2; c++)
            {
                var target = Ui.Node(rt, patientArea, $"Target{i}_{c}", new Vector2(c * 50f, 0f), new Vector2(40f));
                candidates.Add(target);
                Targets.Add(target);
            }
            // A letter without a case, such as '-', adds no component, but the tool still takes
            // its place in the lists so the later indices hold.
            switch (Kinds[i])
            {
                case 'H':
                case 'V':
                    // Only allTargetItems is filled in here; targetItems is left as the component
                    // creates it.
                    tool.AddComponent(new HoldItemOverItem { allTargetItems = candidates });
                    tool.AddComponent<ItemDragScript>();
                    // The index equals the tool's position in allItems, so the two must change
                    // together.
                    if (Kinds[i] == 'V') tool.AddComponent(new VideoItem { toolIndex = i });
                    break;
                case 'T':
                    tool.AddComponent(new TapingItem { allTargetItems = candidates });
                    tool.AddComponent<ItemDragScript>();
                    break;
            }
            ToolObjects.Add(tool);
            all.Add(tool);
        }
        var marks = new SceneObject?[5];
        for (int m = 0; m < 5; m++)
        {
            var mark = Ui.Node(rt, rows, "Mark" + m, Vector2.Zero, new Vector2(60f));
            var a = mark.AddComponent<Animator>();
            a.AddState("ItemNotDone", new AnimationClip("ItemNotDone", 0.1f));
            a.AddState("ItemDoneAnimation", new AnimationClip("ItemDoneAnimation", 0.5f));
            marks[m] = mark;
        }
        Marks = marks;
        var phases = canvas.AddComponent<Animator>();
        // The clips here are made from a name and a length alone; what matters to a test is that
        // the state exists and how long it lasts.
        foreach (var s in new[] { "PhaseIdle", "Phase1To2", "Phase2To3", "Phase3To4", "Phase3To2", "Phase2To1" }) phases.AddState(s, new AnimationClip(s, 0.5f));

        var holder = Ui.Node(rt, canvas, "CharacterHolder", Vector2.Zero, new Vector2(720f, 960f));
        var zoom = holder.AddComponent<Animator>();
        foreach (var s in new[] { "CharacterHolderIdle", "CharacterZoomAnimation", "CharacterZoomOutAnimation" }) zoom.AddState(s, new AnimationClip(s, 0.5f));
        var templates = new SceneObject?[10];
        for (int i = 0; i < 10; i++)
        {
            // Each template has its own x, for instance 15 for patient 3, and a scale other than
            // 1, so a test can tell which template a placement came from. They start inactive.
            var t = Ui.Node(rt, canvas, "Patient" + i, new Vector2(5f * i, -20f), new Vector2(720f, 960f));
            t.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            var ch = Ui.Node(rt, t, "Character", Vector2.Zero, new Vector2(720f, 960f));
            var ca = ch.AddComponent<Animator>();
            foreach (var s in new[] { "CharacterIdle", "CharacterSad", "CharacterClothes" }) ca.AddState(s, new AnimationClip(s, 0.5f));
            t.SetActive(false);
            templates[i] = t;
        }
        // The ear nodes are not handed to LevelManager below, so their names and nesting are the
        // only way to find them. Renaming or moving one can break a lookup.
        var ear = Ui.Node(rt, canvas, "EarHolder", Vector2.Zero, new Vector2(100f));
        var earPic = Ui.Node(rt, ear, "AnimationHolder", Vector2.Zero, new Vector2(100f));
        var earAnim = earPic.AddComponent<Animator>();
        foreach (var s in new[] { "EarIdle", "BigEarAnimation", "SmallEarAnimation" }) earAnim.AddState(s, new AnimationClip(s, 1f));

        var clock = Ui.Node(rt, canvas, "Clock", Vector2.Zero, new Vector2(100f));
        var clockFace = Ui.Node(rt, clock, "Face", Vector2.Zero, new Vector2(100f));
        clockFace.AddComponent<Animator>().AddState("SmallClockActive", new AnimationClip("SmallClockActive", 1f, loop: true));
        clock.SetActive(false);

        var settings = Ui.Node(rt, canvas, "SettingsButtonHolder", new Vector2(-300f, 560f), new Vector2(100f));
        var drawer = Ui.Node(rt, settings, "Drawer", Vector2.Zero, new Vector2(100f));
        var drawerAnim = drawer.AddComponent<Animator>();
        drawerAnim.AddState("CloseSettings", new AnimationClip("CloseSettings", 0.5f));
        drawerAnim.AddState("OpenSettings", new AnimationClip("OpenSettings", 0.5f));

        var hand = Ui.Node(rt, canvas, "Hand", Vector2.Zero, new Vector2(100f));
        var handAnim = hand.AddComponent<Animator>();
        foreach (var s in new[] { "HandIdle", "FrontToBackTurn", "BackToFrontTurn" }) handAnim.AddState(s, new AnimationClip(s, 0.5f));

        var injuries = Ui.Node(rt, canvas, "Injuries", Vector2.Zero, new Vector2(100f));
        var nextPatient = Ui.Node(rt, canvas, "NextPatient", Vector2.Zero, new Vector2(100f));
        nextPatient.SetActive(false);
        // Likewise reachable only by its name and its place under ItemsHolder.
        Ui.Node(rt, rows, "ItemsCoverImage", Vector2.Zero, new Vector2(720f, 200f));
        var prev = Ui.Node(rt, canvas, "Previous", Vector2.Zero, new Vector2(100f));
        prev.AddComponent<UiGroup>();
        var next = Ui.Node(rt, canvas, "Next", Vector2.Zero, new Vector2(100f));
        next.AddComponent<UiGroup>();
        var camera = Ui.Node(rt, canvas, "Camera", Vector2.Zero, new Vector2(100f));
        camera.AddComponent<UiGroup>();

        // The instance is filled in before it is added, so its references are already set when the
        // component joins the scene. The nodes must therefore exist by this point.
        canvas.AddComponent(new LevelManager
        {
            distanceBetweenPhases = Distance,
            menuManager = menu,
            allItems = all.ToArray(),
            finishedItemsMarkers = marks,
            phasesAnimator = phases,
            itemsHolderAnimator = rowsAnim,
            itemsHolder = rows,
            innerItemsHolder = inner,
            characterHolder = holder,
            characters = templates,
            clockAnimationHolder = clock,
            settingsButtonHolder = settings,
            handAnimator = handAnim,
            injuriesHolder = injuries,
            nextPatientButton = nextPatient,
            previousPhaseButton = prev,
            nextPhaseButton = next,
            cameraPhaseButton = camera,
        });
    }

    /// <summary>
    /// Makes a one-level text whose two dependency lists are all zeros and as long as the item
    /// list: items "4,7,2" gives "0,0,0" for both. Neither phases nor perPhase is checked against
    /// the items, so a test can pass mismatched values on purpose.
    /// </summary>
    public static string Levels(string id, int phases, string perPhase, string items)
    {
        int n = items.Split(',').Length;
        string zeros = string.Join(",", Enumerable.Repeat("0", n));
        return $"<xml><level id=\"{id}\"><numberOfPhases>{phases}</numberOfPhases><itemsPerPhase>{perPhase}</itemsPerPhase><itemsList>{items}</itemsList>"
             + $"<itemDependsOnThisItemList>{zeros}</itemDependsOnThisItemList><itemThatNeedsToBeDoneBeforeThisOne>{zeros}</itemThatNeedsToBeDoneBeforeThisOne></level></xml>";
    }

    public void Dispose() => Game.Dispose();
}

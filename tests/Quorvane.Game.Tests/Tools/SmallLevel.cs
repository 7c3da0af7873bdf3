using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>
/// A bare "Level" scene for the small tool kinds and the choice pop-ups: the menu manager, the top
/// limit, a patient with its clothes states, a tray "Rows" for the test's tools and a level
/// controller without a level definition (tests set its phase counts).
/// </summary>
internal sealed class SmallLevel : IDisposable
{
    public SmallLevel(Action<GameRuntime, SmallLevel> build)
    {
        Game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            rt.Content.RegisterText(LevelManager.LevelsResource, "<xml></xml>");
            rt.Scenes.Register("Level", 4, r => Build(r, build));
        });
        GlobalVariables.selectedCharacterIndex = 0;
        Game.Start("Level");
        Game.Step(2);
    }

    public HeadlessGame Game { get; }

    public LevelManager Level => LevelManager.levelManager!;

    public SceneObject Canvas { get; private set; } = null!;

    public SceneObject Rows { get; private set; } = null!;

    public SceneObject Mark { get; private set; } = null!;

    public SceneObject Popup { get; private set; } = null!;

    public SceneObject Success { get; private set; } = null!;

    private void Build(GameRuntime rt, Action<GameRuntime, SmallLevel> build)
    {
        AppObjects.Build(rt);
        Canvas = Ui.Canvas(rt);
        var menu = Canvas.AddComponent<MenuManager>();
        Ui.Node(rt, Canvas, "TopLimit", new Vector2(0f, 600f), Vector2.Zero);
        var holder = Ui.Node(rt, Canvas, "CharacterHolder", Vector2.Zero, new Vector2(720f, 960f));
        var template = Ui.Node(rt, Canvas, "Patient0", Vector2.Zero, new Vector2(720f, 960f));
        var character = Ui.Node(rt, template, "Character", Vector2.Zero, new Vector2(720f, 960f));
        var anim = character.AddComponent<Animator>();
        foreach (var s in new[] { "CharacterIdle", "CharacterSad", "CharacterClothes" }) anim.AddState(s, new AnimationClip(s, 0.5f, loop: true));
        template.SetActive(false);
        Rows = Ui.Node(rt, Canvas, "Rows", Vector2.Zero, new Vector2(720f, 1280f));
        Mark = Ui.Node(rt, Rows, "Mark", new Vector2(0f, -2000f), new Vector2(60f));
        var marks = Mark.AddComponent<Animator>();
        marks.AddState("ItemNotDone", new AnimationClip("ItemNotDone", 0.1f));
        marks.AddState("ItemDoneAnimation", new AnimationClip("ItemDoneAnimation", 0.3f));
        Success = Ui.Node(rt, Canvas, "Success", Vector2.Zero, Vector2.Zero);
        Success.AddComponent<Engine.Particles.ParticleEffect>();
        var popUps = rt.CreateObject("PopUps", Canvas);
        popUps.MakeUi(Vector2.Zero).Stretch();
        Popup = FrameLayout.Popup(rt, popUps, "ChoicePopup", "ui/popup_small", new Vector2(400f)).Popup;
        build(rt, this);
        Canvas.AddComponent(new LevelManager
        {
            menuManager = menu,
            characterHolder = holder,
            characters = new SceneObject?[] { template },
            successParticleHolder = Success,
        });
        menu.disabledObjects = new SceneObject?[] { Popup };
    }

    /// <summary>A draggable tool in the tray with a body shape; the caller adds its kind.</summary>
    public static SceneObject Tool(GameRuntime rt, SceneObject rows, string name, Vector2 at)
    {
        var tool = Ui.Node(rt, rows, name, at, new Vector2(100f));
        tool.AddComponent(new Image());
        tool.AddComponent(new BoxShape { Size = new Vector2(40f), HasBody = true });
        tool.AddComponent(new ItemDragScript { draggingSpeed = 40f });
        var anim = tool.AddComponent<Animator>();
        foreach (var s in new[] { name + "Idle", "ItemBlinking", "Working" }) anim.AddState(s, new AnimationClip(s, 0.5f, loop: true));
        return tool;
    }

    /// <summary>A resting target with a picture and a touch area.</summary>
    public static SceneObject Target(GameRuntime rt, SceneObject parent, string name, Vector2 at, string tag = "Untagged")
    {
        var t = Ui.Node(rt, parent, name, at, new Vector2(60f));
        t.Tag = tag;
        t.AddComponent(new Image());
        t.AddComponent(new BoxShape { Size = new Vector2(60f) });
        return t;
    }

    /// <summary>Sets up the phase counts the way a level definition would.</summary>
    public void Phases(params int[] quests)
    {
        Level.phaseQuests = quests.ToList();
        Level.phaseQuestsCompleted = quests.Select(_ => 0).ToList();
        Level.currentPhase = 0;
    }

    /// <summary>Presses <paramref name="tool"/> and carries it onto <paramref name="target"/>, still held.</summary>
    public void CarryOnto(SceneObject tool, SceneObject target)
    {
        Game.Press(Game.ScreenPointOf(tool)).Move(Game.ScreenPointOf(target), 10);
        Game.Step(3);
    }

    public void Dispose() => Game.Dispose();
}

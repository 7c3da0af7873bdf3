/*
 * Covers three scene rules: how Find resolves names and paths, what registering a scene name or
 * build index twice does, and whether an Animator keeps a Play request made before it woke. Each
 * test registers a layout in a headless game, starts scene A and inspects the live objects.
 */
using Quorvane.Engine.Animation;
using Quorvane.Engine.Headless;

namespace Quorvane.Engine.Tests.Scenes;

public sealed class FindAndRegisterTests
{
    [Fact]
    public void Find_PlainName_FindsActiveObjectsAtAnyDepth_AndSkipsInactiveOnes()
    {
        using var game = new HeadlessGame(rt => rt.Scenes.Register("A", 0, r =>
        {
            var root = r.CreateObject("Root");
            var hidden = r.CreateObject("Hidden", root);
            r.CreateObject("Deep", hidden);
            hidden.SetActive(false);
            // This second Deep is created after the hidden one, so finding it by name shows that
            // the search passes over the inactive branch instead of stopping at the first match.
            r.CreateObject("Deep", r.CreateObject("Other", root));
        }));
        game.Start("A");
        Assert.Equal("Other", game.Runtime.Find("Deep")!.Parent!.Name);
        Assert.Null(game.Runtime.Find("Hidden"));
        Assert.NotNull(game.Runtime.Find("Root/Other/Deep"));
        Assert.Null(game.Runtime.Find("Root/Hidden/Deep"));
        // A path may begin at any depth; a leading slash pins it to a root.
        Assert.NotNull(game.Runtime.Find("Other/Deep"));
        // Other is a child of Root, so the pinned path finds no root of that name.
        Assert.Null(game.Runtime.Find("/Other/Deep"));
        Assert.NotNull(game.Runtime.Find("/Root/Other"));
    }

    [Fact]
    public void Register_SameNameAgain_ReplacesTheLayout_ButAnotherNameMayNotTakeItsIndex()
    {
        using var game = new HeadlessGame(rt => rt.Scenes.Register("A", 0, r => r.CreateObject("First")));
        game.Runtime.Scenes.Register("A", 0, r => r.CreateObject("Second"));
        game.Start("A");
        Assert.NotNull(game.Runtime.Find("Second"));
        // Index 0 still belongs to A, so B is rejected with an exception.
        Assert.Throws<ArgumentException>(() => game.Runtime.Scenes.Register("B", 0, _ => { }));
    }

    [Fact]
    public void AnimatorPlay_AskedByAnEarlierBehaviourBeforeItWoke_SurvivesItsFirstEnable()
    {
        using var game = new HeadlessGame(rt => rt.Scenes.Register("A", 0, r =>
        {
            var asker = r.CreateObject("Asker");
            var target = r.CreateObject("Target");
            var anim = target.AddComponent<Animator>();
            anim.AddState("Idle", new AnimationClip("Idle", 1f));
            anim.AddState("Wave", new AnimationClip("Wave", 1f));
            // Asker is created before Target, so its Awake calls Play while the Animator is still
            // asleep. Idle was added first, so ending in Wave shows that the request was kept.
            asker.AddComponent(new PlaysOnAwake { animator = anim });
        }));
        game.Start("A");
        game.Step();
        Assert.Equal("Wave", game.Runtime.Find("Target")!.GetComponent<Animator>()!.CurrentStateName);
    }

    private sealed class PlaysOnAwake : Behaviour
    {
        public Animator? animator;

        protected internal override void Awake() => animator!.Play("Wave");
    }
}

/*
 * Tests copying a scene object together with its children and components. The constructor builds a
 * template that holds references into its own tree and to an object outside it, plus an animator
 * and a sound player with state of their own. The tests then check that inner references are
 * redirected to the copy, outer ones are kept, lists and state are not shared, and the copy wakes
 * and starts by itself. xUnit creates the class anew for each test, so each gets its own game and
 * template.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessGame game;
    private SceneObject template = null!;

    public InstantiateTests()
    {
        game = new HeadlessGame(rt => rt.Scenes.Register("A", 0, r =>
        {
            template = r.CreateObject("Patient");
            template.LocalPosition = new Vector3(5f, 6f, 0f);
            var mouth = r.CreateObject("Mouth", template);
            var tooth = r.CreateObject("Tooth", mouth);
            var outside = r.CreateObject("Outside");
            // One reference of each kind: tooth lies inside the template's tree and must be
            // redirected, outside is a separate root and must be kept.
            var links = template.AddComponent(new Links { inside = tooth, outside = outside });
            links.teeth.Add(tooth);
            links.numbers.Add(3);
            tooth.AddComponent(new BoxShape { HasBody = true });
            var anim = template.AddComponent<Animator>();
            anim.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
            anim.AddBool("IsOpen");
            template.AddComponent(new SoundPlayer { Clip = new AudioClip("c", new short[4410], 44100) });
        }));
        game.Start("A");
        // Takes the template through its Start, so hooks counted later can only come from copies.
        game.Step();
    }

    public void Dispose() => game.Dispose();

    private readonly List<Links> awoken = new();
    private readonly List<Links> started = new();

    /// <summary>
    /// Sets the callbacks on the template after it has woken and started. A copy carries them over
    /// with its fields, and they still add to this test's lists, so each entry stands for a copy's
    /// hook.
    /// </summary>
    private void Count(SceneObject obj)
    {
        var l = obj.GetComponent<Links>()!;
        l.onAwake = awoken.Add;
        l.onStart = started.Add;
    }

    [Fact]
    public void Instantiate_InsideReferences_PointAtTheCopy_OutsideOnesStay()
    {
        var copy = game.Runtime.Instantiate(template);
        var original = template.GetComponent<Links>()!;
        var links = copy.GetComponent<Links>()!;

        Assert.NotSame(template, copy);
        Assert.Equal("Patient", copy.Name);
        Assert.Equal(new Vector3(5f, 6f, 0f), copy.LocalPosition);
        Assert.Same(copy.Find("Mouth/Tooth"), links.inside);
        Assert.Same(original.outside, links.outside);
        Assert.NotSame(original.teeth, links.teeth);
        // The redirection has to reach into lists as well as plain fields.
        Assert.Same(copy.Find("Mouth/Tooth"), Assert.Single(links.teeth));
        links.numbers.Add(4);
        // The copy now holds 3 and 4 while the original still holds only 3, so the list itself was
        // duplicated.
        Assert.Single(original.numbers);
    }

    [Fact]
    public void Instantiate_WakesTheCopyOnceWithItsFieldsInPlace_AndItsStateIsItsOwn()
    {
        Count(template);
        var copy = game.Runtime.Instantiate(template);
        var links = copy.GetComponent<Links>()!;
        Assert.Same(links, Assert.Single(awoken));
        // The value was noted inside Awake, which proves the redirection is finished before the
        // copy wakes and not patched in afterwards.
        Assert.Same(copy.Find("Mouth/Tooth"), links.insideAtAwake);

        copy.GetComponent<Animator>()!.SetBool("IsOpen", true);
        Assert.False(template.GetComponent<Animator>()!.GetBool("IsOpen"));

        copy.GetComponent<SoundPlayer>()!.Play();
        Assert.True(copy.GetComponent<SoundPlayer>()!.IsPlaying);
        Assert.False(template.GetComponent<SoundPlayer>()!.IsPlaying);

        game.Step();
        // Start waits for the copy's first frame, unlike Awake, which had already run when
        // Instantiate returned.
        Assert.Same(links, Assert.Single(started));
    }

    [Fact]
    public void Instantiate_InactiveTemplate_CopyStaysAsleepUntilActivated()
    {
        Count(template);
        // The template has already woken, so the copy must not take over that fact: it still owes
        // its own Awake.
        template.SetActive(false);
        var copy = game.Runtime.Instantiate(template);
        var links = copy.GetComponent<Links>()!;
        Assert.False(copy.ActiveInHierarchy);
        Assert.Empty(awoken);
        copy.SetActive(true);
        Assert.Same(links, Assert.Single(awoken));
    }

    private sealed class Links : Behaviour
    {
        public SceneObject? inside;
        public SceneObject? outside;
        public List<SceneObject> teeth = new();
        public List<int> numbers = new();
        // Counted outside the behaviour: a copy takes its original's fields, counters included.
        public Action<Links>? onAwake;
        public Action<Links>? onStart;
        public SceneObject? insideAtAwake;

        protected internal override void Awake()
        {
            // Keeps what the field held at this moment, since a later look at inside could not
            // tell when it was set.
            insideAtAwake = inside;
            onAwake?.Invoke(this);
        }

        protected internal override void Start() => onStart?.Invoke(this);
    }
}

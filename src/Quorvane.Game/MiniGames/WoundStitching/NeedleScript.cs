using Quorvane.Engine;
using Quorvane.Engine.Physics;
using Quorvane.Game.Frame;

namespace Quorvane.Game.MiniGames.WoundStitching;

/// <summary>
/// The needle's sewing: touching a thread's start point ("Collider11", "Collider21", "Collider31")
/// and then its own end point ("Collider12", "Collider22", "Collider32") sews that thread once. The
/// wound shows one more stitch per sewn thread, whichever thread it was.
/// </summary>
public sealed class NeedleScript : Behaviour
{
    public const string StitchedSound = Sounds.WoundStichedSound;

    /// <summary>The wound's state after the first, second and third sewn thread.</summary>
    public static readonly string[] WoundStates = { "FirstStich", "SecondStich", "ThirdStich" };

    private static readonly (string Start, string End)[] Pairs =
    {
        ("Collider11", "Collider12"), ("Collider21", "Collider22"), ("Collider31", "Collider32"),
    };

    public string lastColliderName = "";

    protected override void Start() => lastColliderName = "";

    protected override void OnTriggerEnter(TriggerShape other)
    {
        string name = other.SceneObject.Name;
        foreach (var (start, end) in Pairs)
        {
            if (name == start)
            {
                lastColliderName = name;
                return;
            }
            if (name == end && lastColliderName == start && other.SceneObject.Parent is { } thread)
            {
                Sew(thread);
                return;
            }
        }
    }

    private void Sew(SceneObject thread)
    {
        var game = NeedleControls.needleControls;
        if (game is null || NeedleControls.IsSewn(thread))
        {
            lastColliderName = "";
            return;
        }
        if (game.threadsPatched < WoundStates.Length) game.WoundAnimator.Play(WoundStates[game.threadsPatched], 0, 0f);
        SoundManager.PlaySound(StitchedSound);
        thread.GetComponent<Engine.Animation.Animator>()?.Play(NeedleControls.StitchedState, 0, 0f);
        game.AddPoint();
        if (game.CheckForLevelFinished()) game.GameCompleted();
        lastColliderName = "";
    }
}

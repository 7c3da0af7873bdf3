/*
 * Moves one bottle through press, pour and flight home, and holds the type and tick that the
 * manager writes on a recipe card. A press sets the drag's speed and the box, contact with the
 * blender or the automatic maker starts Pour, and a release before that ends in LetGo. Pour raises
 * the manager's pouringSequenceStarted and hands the type to CheckIfPotionIsMission, which sees to
 * lowering it. The home position and speed are recorded on the first enable and restored later.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.MiniGames.MagicPotion;

/// <summary>
/// A potion bottle (<see cref="potion"/> true) or a recipe card (false). A held bottle that touches
/// "BlenderImage" while nothing pours glides to the pouring spot, tilts, pours its colour into the
/// blender, is tested against the cards and travels home to reappear. One bottle pours at a time.
/// </summary>
public sealed class PotionScript : Behaviour
{
    public const string BlenderName = "BlenderImage";
    public const string PourState = "PotionPour";
    public const string AppearState = "PotionAppear";
    public const string PourSound = Sounds.FruitInBlenderSound;
    public const float GlideRate = 7f;
    public const float GlideArrival = 0.05f;
    public const float GlideStep = 0.01f;
    public const float PouringDepth = 14f;
    public const float TiltSeconds = 0.34f;
    public const float StreamSeconds = 0.52f;
    public const float DripSeconds = 0.32f;
    public const float HomeSeconds = 0.33f;

    public int potionIndex;
    public bool potion;
    public bool potionUsed;
    public Vector3 startPosition;
    public bool holdingThisPotion;
    public float startSpeed;
    public bool pouring;

    private static readonly WaitForSeconds GlideWait = new(GlideStep);
    private static readonly WaitForSeconds TiltWait = new(TiltSeconds);
    private static readonly WaitForSeconds StreamWait = new(StreamSeconds);
    private static readonly WaitForSeconds DripWait = new(DripSeconds);
    private static readonly WaitForSeconds HomeWait = new(HomeSeconds);

    private ItemDragScript? drag;
    private BoxShape? box;
    private Animator? anim;
    /// <summary>
    /// Set on the first enable, which records the start position; later enables put the object back
    /// there instead of recording a new one.
    /// </summary>
    private bool awake;

    private static MagicPotionManager? Manager => MagicPotionManager.magicPotionManager;

    protected override void Awake()
    {
        drag = GetComponent<ItemDragScript>();
        box = GetComponent<BoxShape>();
        anim = GetComponent<Animator>();
        if (potion && (drag is null || box is null || anim is null || SceneObject.ChildCount == 0))
            Runtime.Log.Engine($"{nameof(PotionScript)} on {SceneObject.HierarchyPath}: a bottle needs its ItemDragScript, BoxShape, Animator and stream as first child; it stays still");
    }

    protected override void OnEnable()
    {
        if (!awake)
        {
            awake = true;
            startPosition = SceneObject.Position;
            startSpeed = drag?.draggingSpeed ?? 0f;
            pouring = false;
            return;
        }
        if (Manager is not { firstTimeStarted: true }) return;
        SceneObject.Position = startPosition;
        // Starting at 1 rather than 0 shows the tick already finished on reopening instead of
        // playing it again.
        if (!potion && potionUsed) anim?.Play(MagicPotionManager.CardUsedState, 0, 1f);
    }

    private bool Wired => drag is not null && box is not null && anim is not null;

    protected override void OnPointerDown(PointerEvent e)
    {
        if (!Wired) return;
        if (potion && Manager is { pouringSequenceStarted: false, makingPotionAutomatically: false } m)
        {
            drag!.draggingSpeed = m.potionsDraggingSpeed;
            holdingThisPotion = true;
            drag.returningToStartPosition = false;
            box!.Enabled = true;
        }
        else
        {
            // A refused press stops the drag and turns the box off, so the bottle neither follows
            // the finger nor touches the blender; letting go restores the speed through LetGo.
            drag!.draggingSpeed = 0f;
            holdingThisPotion = false;
            box!.Enabled = false;
        }
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        // Once a pour runs, Pour itself calls LetGo; doing it here would start the flight home
        // against the glide.
        if (potion && !pouring) LetGo();
    }

    /// <summary>The bottle goes back to its start on the drag's own flight.</summary>
    private void LetGo()
    {
        if (!Wired) return;
        holdingThisPotion = false;
        // With the box off, the flight home cannot set off another pour over the blender.
        box!.Enabled = false;
        drag!.isHoldingItem = false;
        drag.returningToStartPosition = true;
        drag.draggingSpeed = startSpeed;
    }

    protected override void OnTriggerEnter(TriggerShape other)
    {
        if (!Wired || other.SceneObject.Name != BlenderName || Manager is not { pouringSequenceStarted: false }) return;
        pouring = true;
        drag!.draggingSpeed = 0f;
        box!.Enabled = false;
        GoToPouringPositionAndPour();
    }

    /// <summary>
    /// The automatic maker calls this directly, without OnTriggerEnter's test for a running pour,
    /// so callers must space the pours themselves.
    /// </summary>
    public void GoToPouringPositionAndPour() => StartCoroutine(Pour());

    private IEnumerator Pour()
    {
        var manager = Manager;
        if (manager is null || !Wired) yield break;
        pouring = true;
        manager.CloseButton.Interactable = false;
        manager.pouringSequenceStarted = true;
        drag!.draggingSpeed = 0f;
        drag.isHoldingItem = false;
        var spot = manager.PouringSpot;
        var goal = new Vector3(spot.X, spot.Y, PouringDepth);
        while (Vector2.Distance(new Vector2(SceneObject.Position.X, SceneObject.Position.Y), new Vector2(goal.X, goal.Y)) >= GlideArrival)
        {
            // Each step closes a share of the gap left: a 0.02 s frame gives 0.14, so a gap of 1
            // becomes 0.86, then 0.74, and falls under 0.05 after about 20 steps. Such steps
            // approach the goal without landing on it, hence the snap below, which also sets the
            // exact depth.
            SceneObject.Position = Vector3.Lerp(SceneObject.Position, goal, Math.Clamp(Time.DeltaTime * GlideRate, 0f, 1f));
            yield return GlideWait;
            if (Vector2.Distance(new Vector2(SceneObject.Position.X, SceneObject.Position.Y), new Vector2(goal.X, goal.Y)) < GlideArrival) SceneObject.Position = goal;
        }
        anim!.Play(PourState, 0, 0f);
        yield return TiltWait;
        var stream = SceneObject.GetChild(0).GetComponent<ParticleEffect>();
        SoundManager.PlaySound(PourSound);
        stream?.Play();
        manager.ChangeLiquidColor(stream?.StartColor ?? Color.White);
        yield return StreamWait;
        stream?.Stop();
        yield return DripWait;
        // The test comes 0.34 + 0.52 + 0.32 = 1.18 s after the bottle arrives, once its stream has
        // stopped and dripped out.
        manager.CheckIfPotionIsMission(potionIndex);
        drag.draggingSpeed = startSpeed;
        pouring = false;
        LetGo();
        yield return HomeWait;
        anim.Play(AppearState, 0, 0f);
    }
}

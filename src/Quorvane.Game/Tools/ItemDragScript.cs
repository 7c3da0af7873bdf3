using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Tools;

/// <summary>
/// Lets the child pick a tool up, follow the finger below the top limit, and fly back to where it
/// started when let go. A selector tool opens its choice pop-up on a quick tap instead. The tool
/// kind on the same object decides what a touch does; this only moves the tool.
/// </summary>
public sealed class ItemDragScript : Behaviour
{
    public const float FollowDepth = 100f;
    public const float ReturnDepth = 10f;
    public const float ReturnSlowdown = 1.5f;
    public const float ArrivalDistance = 0.2f;
    public const float QuickTapDistance = 250f;

    public float draggingSpeed = 15f;
    public bool isHoldingItem;
    public Vector3 startPosition;
    public Vector3 offsetVector;
    public bool scaleWhenGrabbed;
    public Vector3 scaleVector = Vector3.One;
    public Vector3 originalScale = Vector3.One;
    public bool returnToStartPosition = true;
    public bool returningToStartPosition;
    public bool selectorType;
    public float selectorTimeDelay = 0.3f;
    public SceneObject? selectorPopup;
    public float selectorStartTime;
    public Image? selectorImage;
    private Vector3 topLimit;
    private bool hasTopLimit;

    // Until the level places it, a tool's start is where the layout put it: a tool the level leaves
    // parked would otherwise fly to the middle of the screen the first time its group unlocks.
    protected override void Awake() => ItemDragAwake();

    protected override void Start()
    {
        var limit = Runtime.Find("Canvas/TopLimit");
        if (limit is null) return;
        var world = limit.Position;
        if (SceneObject.Name == ToolCatalogue.GasMask) world -= new Vector3(0f, 2f, 0f);
        topLimit = MainCamera.WorldToScreenPoint(world);
        hasTopLimit = true;
    }

    /// <summary>Whether the object carries a tool kind that this drag serves (presence counts, not the enabled flag).</summary>
    private bool HasToolKind() => SceneObject.HasComponent<HoldItemOverItem>() || SceneObject.HasComponent<TapingItem>() || SceneObject.HasComponent<SideTool>()
        || SceneObject.HasComponent<MiniGames.BonePuzzle.BonePartScript>() || SceneObject.HasComponent<StickerTool>()
        || SceneObject.HasComponent<MiniGames.MagicPotion.PotionScript>();

    protected override void OnPointerDown(PointerEvent e)
    {
        if (!HasToolKind()) return;
        isHoldingItem = true;
        pickedUp = true;
        if (scaleWhenGrabbed) SceneObject.LocalScale = scaleVector;
        selectorStartTime = Time.TimeSinceLevelLoad;
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        pickedUp = false;
        isHoldingItem = false;
        // A side tool at work stays where its work put it.
        if (GetComponent<SideTool>() is not { doingWork: true })
        {
            if (scaleWhenGrabbed) SceneObject.LocalScale = originalScale;
            returningToStartPosition = true;
        }
        if (selectorType && Time.TimeSinceLevelLoad < selectorStartTime + selectorTimeDelay
            && Vector3.Distance(SceneObject.LocalPosition, startPosition) < QuickTapDistance
            && selectorPopup is not null)
            LevelManager.levelManager?.menuManager?.ShowPopUpMenu(selectorPopup);
    }

    protected override void OnApplicationPause(bool paused) => DropItem();

    // A carried tool that is frozen (it went into its place, or its group locked while it works) ends
    // the carry: no tap is needed to let go of something that can no longer move.
    protected override void OnDisable()
    {
        if (!pickedUp) return;
        pickedUp = false;
        if (Input.Carrying) Input.EndCarry();
    }

    // In one-finger play the pointer stays "held" after the tap that picked this tool up; once the tool
    // lets go by itself (it did its work and flies home) the carry ends, so the next tap is a fresh one.
    private bool pickedUp;

    protected override void Update()
    {
        if (pickedUp && !isHoldingItem && Input.Carrying)
        {
            pickedUp = false;
            Input.EndCarry();
        }
        float dt = Time.DeltaTime;
        if (isHoldingItem)
        {
            Follow(SceneObject, MainCamera, Input.PointerPosition, offsetVector, hasTopLimit, topLimit.Y, FollowDepth, draggingSpeed * dt);
            return;
        }
        if (returnToStartPosition && returningToStartPosition
            && FlyBack(SceneObject, new Vector3(startPosition.X, startPosition.Y, ReturnDepth), draggingSpeed * dt))
        {
            returningToStartPosition = false;
            SceneObject.LocalScale = originalScale;
            SwapGraphicsBack();
        }
    }

    /// <summary>Moves an object the fraction of the way to the finger (plus an offset), no higher than the top limit, at a screen depth.</summary>
    internal static void Follow(SceneObject obj, Camera camera, Vector2 pointer, Vector3 offset, bool hasLimit, float limitY, float depth, float fraction)
    {
        var target = new Vector3(pointer, 0f) + offset;
        if (hasLimit && target.Y >= limitY) target.Y = limitY;
        target.Z = depth;
        obj.Position = Vector3.Lerp(obj.Position, camera.ScreenToWorldPoint(target), Math.Clamp(fraction, 0f, 1f));
    }

    /// <summary>One step of the flight home, 1.5 times slower than following; true when it has landed exactly on the goal.</summary>
    internal static bool FlyBack(SceneObject obj, Vector3 goal, float followFraction)
    {
        var pos = Vector3.Lerp(obj.LocalPosition, goal, Math.Clamp(followFraction / ReturnSlowdown, 0f, 1f));
        obj.LocalPosition = pos;
        if (Vector3.Distance(pos, goal) >= ArrivalDistance) return false;
        obj.LocalPosition = goal;
        return true;
    }

    private void SwapGraphicsBack()
    {
        if (GetComponent<HoldItemOverItem>() is { swapItemGraphics: true } hold)
        {
            hold.activeItemGraphicsHolder?.SetActive(false);
            hold.inactiveItemGraphicsHoler?.SetActive(true);
        }
        else if (GetComponent<TapingItem>() is { swapItemGraphics: true } tape)
        {
            tape.activeItemGraphicsHolder?.SetActive(false);
            tape.inactiveItemGraphicsHoler?.SetActive(true);
        }
    }

    public void DropItem()
    {
        isHoldingItem = false;
        if (scaleWhenGrabbed) SceneObject.LocalScale = originalScale;
        returningToStartPosition = true;
    }

    public void ItemDragAwake()
    {
        if (selectorType) selectorStartTime = 0f;
        isHoldingItem = false;
        startPosition = SceneObject.LocalPosition;
        returningToStartPosition = false;
        originalScale = SceneObject.LocalScale;
    }
}

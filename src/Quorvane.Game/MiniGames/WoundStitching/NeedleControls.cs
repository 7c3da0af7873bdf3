using System.Collections;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Tools;

namespace Quorvane.Game.MiniGames.WoundStitching;

/// <summary>
/// The wound stitching pop-up. The wound is tilted by an angle drawn once per scene for each of the
/// needle's first two wounds; while the finger is down on the sewing area the needle follows it
/// inside a fixed box, and its touch area is live only while it keeps within
/// <see cref="KeepUpDistance"/> of the finger, so a needle left behind sews nothing. Each opening
/// starts the game again; the completion (NeedleControls.Finish.cs) stitches the wound on the patient.
/// </summary>
public sealed partial class NeedleControls : Behaviour
{
    public const string EmptyState = "Empty";
    public const string StitchedState = "Stiched";
    public const int MinWoundAngle = -30;
    public const int MaxWoundAngle = 30; // exclusive
    public const float StartDelay = 0.2f;

    /// <summary>Half the box the needle stays in, in canvas units about the screen's centre: 2.2 × 2.7 units of a screen 10 units high.</summary>
    public static readonly Vector2 BoxHalfSize = new(2.2f * CanvasUnitsPerScreenUnit, 2.7f * CanvasUnitsPerScreenUnit);

    /// <summary>How near the finger the needle must stay to sew, in canvas units: 2 units of a screen 10 units high.</summary>
    public const float KeepUpDistance = 2f * CanvasUnitsPerScreenUnit;

    /// <summary>Canvas units in one unit of a screen 10 units high (the canvas is 1280 units high).</summary>
    public const float CanvasUnitsPerScreenUnit = Canvas.ReferenceHeight / 10f;

    /// <summary>The finger's depth in front of the camera: the canvas plane.</summary>
    public const float FingerDepth = 100f;

    private static readonly WaitForSeconds StartWait = new(StartDelay);

    public static NeedleControls? needleControls;

    public float needleMovementSpeed = 12f;
    public bool holdingMouseDown;
    public SceneObject[] threads = Array.Empty<SceneObject>();
    public int threadsPatched;
    public SceneObject? needle;
    public Vector3 needleStartPosition;
    public SceneObject? woundAnimationHolder;
    public bool gameStarted;
    public int woundAngle1;
    public int woundAngle2;
    public SceneObject? closeButtonFinishedAnimationHolder;
    public HoldItemOverItem? needleItem;

    // Checked once on wake; a pop-up missing any of them logs what and stays still rather than half-working.
    private BoxShape needleShape = null!;
    private Animator woundAnimator = null!;
    private bool wired;

    protected override void Awake()
    {
        woundAngle1 = Runtime.Random.Range(MinWoundAngle, MaxWoundAngle);
        woundAngle2 = Runtime.Random.Range(MinWoundAngle, MaxWoundAngle);
        wired = true;
        needleShape = Require(needle?.GetComponent<BoxShape>(), nameof(needle) + "'s BoxShape")!;
        woundAnimator = Require(woundAnimationHolder?.GetComponent<Animator>(), nameof(woundAnimationHolder) + "'s Animator")!;
        Require(woundAnimationHolder?.Parent, nameof(woundAnimationHolder) + "'s parent");
        Require(closeButtonFinishedAnimationHolder, nameof(closeButtonFinishedAnimationHolder));
        Require(needleItem, nameof(needleItem));
        if (threads.Length == 0) Require<SceneObject>(null, nameof(threads));
        foreach (var thread in threads)
            if (thread.GetComponent<Animator>() is null || thread.ChildCount < 2 || thread.GetChild(1).GetComponent<Image>() is null)
                Require<SceneObject>(null, $"{nameof(threads)} entry {thread.Name}'s Animator or stitch picture");
    }

    private T? Require<T>(T? value, string field) where T : class
    {
        if (value is not null) return value;
        Runtime.Log.Engine($"NeedleControls on {SceneObject.HierarchyPath}: {field} is not set; the game stays still");
        wired = false;
        return null;
    }

    protected override void OnEnable()
    {
        holdingMouseDown = false;
        needleControls = this;
        StartGame();
    }

    protected override void OnDestroy()
    {
        if (needleControls == this) needleControls = null;
    }

    public void StartGame()
    {
        if (wired) StartCoroutine(StartSequence());
    }

    public void MouseDown() => holdingMouseDown = true;

    public void MouseUp() => holdingMouseDown = false;

    public void AddPoint() => threadsPatched++;

    public bool CheckForLevelFinished() => threadsPatched == threads.Length;

    /// <summary>The stitch picture on a thread's second child is on once the thread is sewn.</summary>
    public static bool IsSewn(SceneObject thread) => thread.ChildCount > 1 && thread.GetChild(1).GetComponent<Image>() is { Enabled: true };

    internal Animator WoundAnimator => woundAnimator;

    private IEnumerator StartSequence()
    {
        needle!.Position = needleStartPosition;
        var tool = needleItem!;
        int index = tool.activeTargetObject is { } target ? tool.targetItems.IndexOf(target) : -1;
        // A third wound and beyond keep the tilt the layout gave.
        var tilt = woundAnimationHolder!.Parent!;
        if (index == 0) tilt.LocalEulerAngles = new Vector3(0f, 0f, woundAngle1);
        else if (index == 1) tilt.LocalEulerAngles = new Vector3(0f, 0f, woundAngle2);
        closeButtonFinishedAnimationHolder!.SetActive(false);
        yield return StartWait;
        gameStarted = true;
        threadsPatched = 0;
        foreach (var thread in threads) thread.GetComponent<Animator>()!.Play(EmptyState, 0, 0f);
        woundAnimator.Play(EmptyState, 0, 0f);
    }

    protected override void Update()
    {
        if (!holdingMouseDown || !wired) return;
        var finger = MainCamera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, FingerDepth));
        // The layout's canvas units in world units: the canvas is fitted to the screen's height.
        float worldPerCanvas = 2f * MainCamera.OrthographicSize / Canvas.ReferenceHeight;
        var centre = MainCamera.Position;
        var half = BoxHalfSize * worldPerCanvas;
        var goal = new Vector3(
            Math.Clamp(finger.X, centre.X - half.X, centre.X + half.X),
            Math.Clamp(finger.Y, centre.Y - half.Y, centre.Y + half.Y),
            finger.Z);
        var at = Vector3.Lerp(needle!.Position, goal, Math.Clamp(needleMovementSpeed * Time.DeltaTime, 0f, 1f));
        needle.Position = at;
        float behind = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(finger.X, finger.Y));
        needleShape.Enabled = behind <= KeepUpDistance * worldPerCanvas;
    }
}

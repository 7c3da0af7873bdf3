/*
 * Turns a scrolled row or column of cells into a carousel with one cell in the middle. Awake
 * settles the sizes between grid and fields, collects the active children as cells and works out
 * the content position that centres each one. Update then reads input, finds the current cell from
 * the content's position, scales and shades the cells around it, moves the content while lerping
 * is set, and refreshes the arrow buttons. Arrow steps and GlideTo set a target and leave the
 * moving to Update, while a coroutine later releases the buttonPressed lock.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Select;

/// <summary>
/// The patient carousel on the scroll view's content: snaps the row to the nearest cell once it has
/// nearly stopped, scales and shades the cells by their distance from the centre, and steps a cell
/// with the arrow buttons, which dim at the ends.
/// </summary>
public sealed class ScrollRectSnapController : Behaviour
{
    public const float SnapSpeed = 100f;
    public const float ButtonLockTime = 0.4f;
    private static readonly WaitForSeconds ButtonLockTimeWait = new(ButtonLockTime);

    /// <summary>
    /// Content positions that centre a cell, in descending order and spaced evenly around zero.
    /// Entry i belongs to cell i in a horizontal list, but to cell N - 1 - i in a vertical one.
    /// </summary>
    public List<float> snapPositions = new();
    public float cellSizeX;
    public float cellSizeY;
    public float spacing;
    /// <summary>
    /// Half the distance between neighbouring cell centres: cells of 300 with spacing 20 give 160.
    /// </summary>
    public float currentCharCheckTemp;
    public Vector3 newLerpPosition;
    /// <summary>
    /// Set while Update moves the content to newLerpPosition. LevelSelectManager ignores Enter
    /// during that time, and UnlockCelebration waits for it to clear.
    /// </summary>
    public bool lerping;
    public float lerpingSpeed = 0.2f;
    public bool holdingRect;
    public float focusedElementScale = 1f;
    public float unfocusedElementsScale = 0.7f;
    public List<SceneObject> listOfCharacters = new();
    public bool horizontalList = true;
    public SceneObject? backwardButton;
    public SceneObject? forwardButton;
    /// <summary>
    /// Lock held after an arrow step or during a glide: it turns away further steps and keeps a
    /// pointer press from replacing the target.
    /// </summary>
    public bool buttonPressed;
    public int currentCharacter;
    public bool shadeUnfocusedCharacters;
    public float shadePercentage = 0.6f;
    public Image[] shadeImages = Array.Empty<Image>();

    private ScrollView? scroll;

    private int N => listOfCharacters.Count;

    private float D => 2f * currentCharCheckTemp;

    private float P => horizontalList ? SceneObject.LocalPosition.X : SceneObject.LocalPosition.Y;

    protected override void Awake()
    {
        currentCharacter = 0;
        lerping = false;
        buttonPressed = false;
        scroll = SceneObject.Parent?.GetComponent<ScrollView>();
        var grid = GetComponent<GridLayout>();

        var ad = SceneObject.Find("NativeAdHolder");
        if (ad is not null)
        {
            // Gone at once, so it never becomes a cell.
            ad.SetActive(false);
            ad.Destroy();
        }

        if (grid is not null)
        {
            // A cell size set on the grid wins over the fields; the fields count only when the
            // grid's is zero. Spacing follows the same rule below.
            if (grid.CellSize == Vector2.Zero) grid.CellSize = new Vector2(cellSizeX, cellSizeY);
            else
            {
                cellSizeX = grid.CellSize.X;
                cellSizeY = grid.CellSize.Y;
            }
        }
        if (SceneObject.Parent?.Rect is { } viewRect) viewRect.SizeDelta = new Vector2(cellSizeX, cellSizeY);

        if (horizontalList)
        {
            if (scroll is not null) { scroll.Horizontal = true; scroll.Vertical = false; }
            if (grid is not null)
            {
                if (grid.Spacing == Vector2.Zero) grid.Spacing = new Vector2(spacing, 0f);
                else if (grid.Spacing.X != 0f) spacing = grid.Spacing.X;
                grid.Constraint = GridConstraint.FixedRowCount;
                grid.ConstraintCount = 1;
            }
        }
        else
        {
            if (scroll is not null) { scroll.Horizontal = false; scroll.Vertical = true; }
            if (grid is not null)
            {
                if (grid.Spacing == Vector2.Zero) grid.Spacing = new Vector2(0f, spacing);
                else if (grid.Spacing.Y != 0f) spacing = grid.Spacing.Y;
                grid.Constraint = GridConstraint.FixedColumnCount;
                grid.ConstraintCount = 1;
            }
        }
        currentCharCheckTemp = ((horizontalList ? cellSizeX : cellSizeY) + spacing) * 0.5f;

        snapPositions.Clear();
        listOfCharacters.Clear();
        // Cell indexes count active children only, in child order, and are fixed here; GlideTo and
        // currentCharacter use the same numbering.
        foreach (var child in SceneObject.Children)
            if (child.ActiveInHierarchy) listOfCharacters.Add(child);

        var rect = SceneObject.Rect!;
        int n = N;
        if (horizontalList)
        {
            float width = cellSizeX * n + spacing * (n - 1);
            rect.SizeDelta = new Vector2(width, cellSizeY);
            rect.AnchoredPosition = new Vector2(width - 2f * spacing, rect.AnchoredPosition.Y);
            // Three cells of 300 with spacing 20 make a width of 940, so s starts at 470 - 150 =
            // 320 and the snap positions are 320, 0 and -320.
            float s = width * 0.5f - cellSizeX * 0.5f;
            for (int i = 0; i < n; i++, s -= cellSizeX + spacing) snapPositions.Add(s);
        }
        else
        {
            float height = cellSizeY * n + spacing * (n - 1);
            rect.SizeDelta = new Vector2(cellSizeX, height);
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -(height - 2f * spacing));
            float s = height * 0.5f - cellSizeY * 0.5f;
            for (int i = 0; i < n; i++, s -= cellSizeY + spacing) snapPositions.Add(s);
        }
        grid?.Apply();

        for (int i = 0; i < n; i++)
        {
            float k = i == 0 ? focusedElementScale : unfocusedElementsScale;
            listOfCharacters[i].LocalScale = new Vector3(k, k, 1f);
        }
        if (shadeUnfocusedCharacters)
            for (int i = 1; i < shadeImages.Length; i++) Shade(i, shadePercentage);
    }

    /// <summary>Index of the snap window holding the position, or -1.</summary>
    private int SnapIndexAt(float p)
    {
        // Each window reaches half a step either way plus one extra unit below, so a position
        // between two windows cannot slip through. Where they overlap the earlier entry wins: with
        // snaps 320 and 0, position 159.5 gives entry 0. Beyond the outer windows the result is
        // -1, and callers keep their state.
        float t = currentCharCheckTemp;
        for (int i = 0; i < snapPositions.Count; i++)
            if (snapPositions[i] - t - 1f < p && p <= snapPositions[i] + t) return i;
        return -1;
    }

    public void SetLerpPositionToClosestSnapPoint()
    {
        int i = SnapIndexAt(P);
        if (i < 0) return;
        newLerpPosition = horizontalList ? new Vector3(snapPositions[i], 0f, 0f) : new Vector3(0f, snapPositions[i], 0f);
        lerping = true;
        // Moving the content up shows later cells, so in a vertical list the highest snap position
        // is the last cell.
        currentCharacter = horizontalList ? i : N - 1 - i;
    }

    public void SetCurrentCharacter()
    {
        int i = SnapIndexAt(P);
        if (i < 0) return;
        currentCharacter = horizontalList ? i : N - 1 - i;
    }

    protected override void Update()
    {
        int n = N;
        // The neighbour scaling and the snap lookups below need at least two cells.
        if (n < 2) return;
        // The arrow keys step like the arrow buttons (and are ignored while those are locked).
        if (Input.LeftPressed) BackwardButtonPressed();
        if (Input.RightPressed) ForwardButtonPressed();
        // A press during a free glide makes the present position the target, so the movement ends
        // where the finger caught it.
        if ((Input.PointerDown || Input.PointerHeld) && !buttonPressed)
        {
            holdingRect = true;
            SetCurrentCharacter();
            newLerpPosition = SceneObject.LocalPosition;
        }
        if (Input.PointerUp) holdingRect = false;

        // Snaps only when nothing is held and scrolling has slowed below SnapSpeed. Otherwise the
        // current cell just follows the position, even during an arrow step, whose goal survives
        // in newLerpPosition.
        if (!lerping && !holdingRect)
        {
            float v = scroll is null ? 0f : horizontalList ? scroll.Velocity.X : scroll.Velocity.Y;
            if (Math.Abs(v) < SnapSpeed) SetLerpPositionToClosestSnapPoint();
            else SetCurrentCharacter();
        }
        else
        {
            SetCurrentCharacter();
        }

        int cc = currentCharacter;
        if (cc == 0) { Focus(0); Focus(1); }
        else if (cc == n - 1) { Focus(n - 2); Focus(n - 1); }
        else { Focus(cc - 1); Focus(cc); Focus(cc + 1); }

        if (lerping)
        {
            // Covers a fixed share of the remaining distance per Update: at 0.2, 320 units left
            // become 256, then 204.8. The last unit is jumped, since the approach alone would only
            // creep closer. A speed of 0 would never arrive.
            var pos = Vector3.Lerp(SceneObject.LocalPosition, newLerpPosition, Math.Clamp(lerpingSpeed, 0f, 1f));
            SceneObject.LocalPosition = pos;
            if (Vector3.Distance(pos, newLerpPosition) < 1f)
            {
                SceneObject.LocalPosition = newLerpPosition;
                if (scroll is not null) scroll.Velocity = Vector2.Zero;
                lerping = false;
                // Only the current cell and its neighbours are rescaled on the way, so cells
                // passed quickly may have kept an in-between scale.
                for (int i = 0; i < n; i++)
                    if (i != currentCharacter) listOfCharacters[i].LocalScale = new Vector3(unfocusedElementsScale, unfocusedElementsScale, 1f);
            }
        }

        // An arrow is enabled once the content is more than half a spacing away from that end's
        // snap position. The vertical case swaps the arrows because its order runs the other way.
        float p = P, h = Math.Abs(spacing) * 0.5f;
        if (horizontalList)
        {
            SetButton(forwardButton, p > snapPositions[n - 1] + h);
            SetButton(backwardButton, p < snapPositions[0] - h);
        }
        else
        {
            SetButton(backwardButton, p > snapPositions[n - 1] + h);
            SetButton(forwardButton, p < snapPositions[0] - h);
        }
    }

    /// <summary>Offset of a cell from the centre, by its place relative to the current cell.</summary>
    private float OffsetOf(int cell)
    {
        int cc = currentCharacter;
        // The vertical form adds P because the snap positions mirror around zero:
        // snapPositions[cc] equals minus the entry that centres cell cc.
        float baseOffset = horizontalList ? snapPositions[cc] - P : snapPositions[cc] + P;
        int rel = cell - cc;
        // The previous cell is centred one step further along (+D), the next one step back (−D).
        return Math.Abs(baseOffset - rel * D);
    }

    private void Focus(int cell)
    {
        if (cell < 0 || cell >= N) return;
        float f = focusedElementScale, u = unfocusedElementsScale;
        float d = OffsetOf(cell);
        float dd = Math.Abs(D);
        // Scale falls in a straight line from f at the centre to u one step away, and no lower:
        // with 1, 0.7 and a step of 320, an offset of 160 gives 0.85. The step must not be zero.
        float s = Math.Max(u, Math.Abs(d * (f - u) / dd - f));
        listOfCharacters[cell].LocalScale = new Vector3(s, s, 1f);
        if (!shadeUnfocusedCharacters) return;
        // Brightness falls the same way but has no floor at shadePercentage: with 0.6, one step
        // away gives 0.6 and one and a half steps give 0.4.
        float b = shadePercentage == u ? s : Math.Abs(1f - d * (1f - shadePercentage) / dd);
        Shade(cell, b);
    }

    private void Shade(int cell, float brightness)
    {
        if (cell < 0 || cell >= shadeImages.Length || shadeImages[cell] is not { } img) return;
        byte v = (byte)Math.Clamp(brightness * 255f + 0.5f, 0f, 255f);
        img.Color = new Color(v, v, v, img.Color.A);
    }

    private void SetButton(SceneObject? button, bool active)
    {
        if (button is null) return;
        if (active) SetButtonActive(button);
        else SetButtonInactive(button);
    }

    public void SetButtonActive(SceneObject button)
    {
        if (button.GetComponent<Image>() is { } img) img.Color = new Color(1f, 1f, 1f, 1f);
        if (button.GetComponent<Button>() is { } b) b.Interactable = true;
    }

    public void SetButtonInactive(SceneObject button)
    {
        if (button.GetComponent<Image>() is { } img) img.Color = new Color(1f, 1f, 1f, 0.3f);
        if (button.GetComponent<Button>() is { } b) b.Interactable = false;
    }

    public void BackwardButtonPressed()
    {
        // The arrow keys call this directly, without regard to the button's Interactable, so the
        // end of the list is checked here too.
        if (currentCharacter - 1 < 0 || buttonPressed) return;
        Step(-1);
    }

    public void ForwardButtonPressed()
    {
        if (currentCharacter >= N - 1 || buttonPressed) return;
        Step(+1);
    }

    private void Step(int by)
    {
        buttonPressed = true;
        currentCharacter += by;
        int cc = currentCharacter;
        var pos = SceneObject.LocalPosition;
        newLerpPosition = horizontalList ? new Vector3(snapPositions[cc], pos.Y, 0f) : new Vector3(pos.X, snapPositions[N - 1 - cc], 0f);
        lerping = true;
        SoundManager.PlaySound(Sounds.ButtonClick);
        StartCoroutine(ButtonLock());
    }

    /// <summary>
    /// Glides the list to a cell from wherever it is, as the arrows do but any distance; a finger held
    /// meanwhile does not stop it (the arrows' lock is held until the glide has settled).
    /// </summary>
    public void GlideTo(int index)
    {
        // An index outside the list is ignored and leaves any running movement alone.
        if (index < 0 || index >= N) return;
        buttonPressed = true;
        currentCharacter = index;
        var pos = SceneObject.LocalPosition;
        newLerpPosition = horizontalList ? new Vector3(snapPositions[index], pos.Y, 0f) : new Vector3(pos.X, snapPositions[N - 1 - index], 0f);
        lerping = true;
        StartCoroutine(UnlockWhenSettled());
    }

    private IEnumerator UnlockWhenSettled()
    {
        // A glide can cross many cells, so its lock ends on arrival, whereas an arrow step's ends
        // after ButtonLockTime even if the row is still moving.
        yield return new WaitUntil(() => !lerping);
        buttonPressed = false;
    }

    private IEnumerator ButtonLock()
    {
        yield return ButtonLockTimeWait;
        buttonPressed = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        // A release missed during the pause would otherwise leave holdingRect set and keep the row
        // from snapping.
        if (paused) holdingRect = false;
    }
}

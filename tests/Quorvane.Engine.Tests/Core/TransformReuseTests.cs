/*
 * Runs named transform changes against a small headless scene of five objects: three nested UI
 * rectangles, a plain child under them and a separate root object. The constructor registers and
 * starts the scene, so the object fields are filled before a test body runs, and xUnit builds a
 * fresh instance for each case. The theory takes three snapshots through Read: before the change,
 * after it, and after TransformChanged. Each name in Changes must have a matching case in Apply.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine.Headless;

namespace Quorvane.Engine.Tests.Core;

/// <summary>
/// World matrices and rectangle sizes are reused until a transform changes. After each kind of change,
/// what a warm read returns must equal what is worked out with nothing reused (every value made stale
/// by hand); a change that forgot to say so would hand out the old matrix.
/// </summary>
public sealed class TransformReuseTests : IDisposable
{
    private readonly HeadlessGame game;
    private SceneObject canvas = null!, panel = null!, icon = null!, plain = null!, other = null!;

    public TransformReuseTests()
    {
        game = new HeadlessGame(rt => rt.Scenes.Register("A", 0, r =>
        {
            canvas = r.CreateObject("Canvas");
            canvas.MakeUi(new Vector2(720f, 1280f));
            panel = r.CreateObject("Panel", canvas);
            // The negative width goes with anchors spanning 0 to 1 across the canvas, so the panel
            // depends on its parent's size and a canvas resize has to reach it.
            var rect = panel.MakeUi(new Vector2(-40f, 200f));
            rect.AnchorMin = new Vector2(0f, 0.2f);
            rect.AnchorMax = new Vector2(1f, 0.2f);
            icon = r.CreateObject("Icon", panel);
            icon.MakeUi(new Vector2(64f, 64f)).AnchorMin = new Vector2(1f, 1f);
            icon.Rect!.AnchorMax = new Vector2(1f, 1f);
            icon.LocalPosition = new Vector3(-30f, -20f, 0f);
            plain = r.CreateObject("Plain", icon);
            plain.LocalPosition = new Vector3(3f, 4f, 0f);
            other = r.CreateObject("Other");
            other.LocalPosition = new Vector3(100f, -50f, 0f);
            other.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        }));
        game.Start("A");
        game.Step();
    }

    public void Dispose() => game.Dispose();

    public static TheoryData<string> Changes => new()
    {
        "canvas moved", "canvas turned", "canvas scaled", "canvas resized", "panel anchors", "panel pivot",
        "panel offsets", "panel stretched", "icon anchored position", "plain flipped", "plain reparented",
        "plain reparented keeping its place", "plain made a rectangle", "icon destroyed",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChange_WarmReadsEqualValuesWorkedOutAfresh(string change)
    {
        var all = new[] { canvas, panel, icon, plain, other };
        // This read also warms the stored values; without it the read after the change could work
        // everything out anew and hide a missed change.
        var before = Read(all);
        Apply(change);
        var warm = Read(all);
        // Must come after the warm read, since calling it earlier would refresh the very values
        // under test.
        game.Runtime.TransformChanged();
        var fresh = Read(all);

        Assert.Equal(fresh, warm);
        // The change showed: the case would prove nothing if no value had moved.
        Assert.NotEqual(before, fresh);
    }

    private void Apply(string change)
    {
        switch (change)
        {
            case "canvas moved": canvas.LocalPosition += new Vector3(10f, 5f, 0f); break;
            case "canvas turned": canvas.LocalEulerAngles = new Vector3(0f, 0f, 15f); break;
            case "canvas scaled": canvas.LocalScale = new Vector3(0.5f, 0.75f, 1f); break;
            case "canvas resized": canvas.Rect!.SizeDelta = new Vector2(1080f, 1920f); break;
            case "panel anchors": panel.Rect!.AnchorMax = new Vector2(0.5f, 0.8f); break;
            case "panel pivot": panel.Rect!.Pivot = new Vector2(0f, 1f); break;
            case "panel offsets": panel.Rect!.OffsetMin = new Vector2(12f, -30f); break;
            case "panel stretched": panel.Rect!.Stretch(); break;
            case "icon anchored position": icon.Rect!.AnchoredPosition = new Vector2(-80f, -90f); break;
            case "plain flipped": plain.LocalEulerAngles = new Vector3(0f, 180f, 0f); break;
            case "plain reparented": plain.SetParent(other, keepWorldPosition: false); break;
            // Keeping the place may leave the world matrix as it was, so the new parent is scaled
            // afterwards; plain must follow other from now on, not icon.
            case "plain reparented keeping its place": plain.SetParent(other); other.LocalScale = new Vector3(2f, 2f, 1f); break;
            case "plain made a rectangle": plain.MakeUi(new Vector2(10f, 10f)).AnchorMin = new Vector2(0f, 0f); break;
            // The destroyed icon and its child plain stay in the array, so Read still goes through
            // them after the step.
            case "icon destroyed": icon.Destroy(); game.Step(); break;
            // A name added to Changes without a case here fails at once.
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// Size is null for an object without a rectangle. Tuples compare by value, so the asserts
    /// compare every matrix and size exactly, with no tolerance.
    /// </summary>
    private static (Matrix World, Matrix Local, Vector2? Size)[] Read(SceneObject[] objects) =>
        objects.Select(o => (o.WorldMatrix, o.LocalMatrix, o.Rect?.Size)).ToArray();
}

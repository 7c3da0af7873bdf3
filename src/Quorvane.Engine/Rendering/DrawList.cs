/*
 * Turns the active scene graph into the flat item array a renderer reads and the press target list
 * that follows the same order. Build first collects layers from the roots and from nested canvases
 * that override sorting, sorts them, then walks each one depth first. On the way down a WalkState
 * carries group alpha, press settings and the clip window, copied for each child so that siblings
 * do not affect each other. Project and the camera turn world matrices into screen pixels, and
 * Next hands out the slots. The items and targets hold only until the next Build, which refills
 * the same buffers.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// Walks the scene graph into the frame's draw items and press targets. Order: root objects in
/// their order, each root canvas at its sorting order (stable), and a nested canvas with its
/// override on lifted out of its place to its own sorting order; inside a tree, parents before
/// children and children in order. The buffers are reused, so a frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private readonly GameRuntime runtime;
    private readonly List<Layer> layers = new();
    private readonly List<PressTarget> targets = new();
    /// <summary>
    /// Only the first count entries belong to the current frame; later slots may still hold items
    /// from an earlier, fuller one.
    /// </summary>
    private DrawItem[] items = new DrawItem[256];
    private int count;
    /// <summary>
    /// Runs on across layers within one Build, so an object's DrawRank compares with those of
    /// objects in other layers.
    /// </summary>
    private int rank;

    internal DrawList(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>How many items the frame draws.</summary>
    public int Count => count;

    /// <summary>The items in drawing order.</summary>
    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, count);

    internal List<PressTarget> Targets => targets;

    /// <summary>
    /// Layers must be complete and sorted before the first Walk, because Walk hands out item slots
    /// and ranks in the order it meets objects.
    /// </summary>
    internal void Build()
    {
        count = 0;
        rank = 0;
        layers.Clear();
        targets.Clear();
        int seq = 0;
        var roots = runtime.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.ActiveInHierarchy || r.DestroyRequested) continue;
            var canvas = r.GetComponent<Canvas>();
            // A root without a canvas, or with a disabled one, sorts at 0, so canvases with
            // negative orders are drawn before it.
            layers.Add(new Layer(r, canvas is { Enabled: true } ? canvas.SortingOrder : 0, seq++));
            CollectOverrides(r, ref seq, isLayerRoot: true);
        }
        layers.Sort(ByOrder);
        for (int i = 0; i < layers.Count; i++)
        {
            var root = layers[i].Root;
            var state = InheritedState(root);
            // A lifted object's parent is not walked just before it, so the parent's matrix is
            // read from the scene; a root object has no parent and starts from identity.
            Walk(root, root.Parent?.WorldMatrix ?? Matrix.Identity, state, isLayerRoot: true);
        }
    }

    /// <summary>
    /// Keeps descending below a canvas it has lifted, so an override nested inside another override
    /// gets a layer of its own as well.
    /// </summary>
    private void CollectOverrides(SceneObject obj, ref int seq, bool isLayerRoot)
    {
        // Must stay the same test as the one that opens Walk: an object accepted only here would
        // be drawn twice, one accepted only there not at all. The layer root is exempt because its
        // layer has already been added.
        if (!isLayerRoot && obj.GetComponent<Canvas>() is { Enabled: true, OverrideSorting: true } c)
        {
            layers.Add(new Layer(obj, c.SortingOrder, seq++));
        }
        var ch = obj.Children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].ActiveInHierarchy) CollectOverrides(ch[i], ref seq, false);
    }

    /// <summary>Alpha, blocking and routing that a lifted sub-tree inherits from the objects above it.</summary>
    private static WalkState InheritedState(SceneObject root)
    {
        // Clipping is not gathered from above, so a lifted tree starts without a clip window.
        var state = WalkState.Default;
        var chain = root.Parent;
        // Walk upwards; the nearest canvas decides routing, groups multiply.
        bool routingDecided = false;
        bool groupsStopped = false;
        for (var o = chain; o is not null; o = o.Parent)
        {
            if (!groupsStopped && o.GetComponent<UiGroup>() is { Enabled: true } g)
            {
                state.Alpha *= g.Alpha;
                if (!g.BlocksInput) state.Blocks = false;
                // Set after this group's own alpha and blocking were applied: the group that
                // ignores its parents still counts, only those above it are left out.
                if (g.IgnoreParentGroups) groupsStopped = true;
            }
            // Even a disabled canvas settles the routing here, which matches the canvas case in
            // Walk.
            if (!routingDecided && o.GetComponent<Canvas>() is not null)
            {
                state.Routing = o.GetComponent<PressRouting>() is { Enabled: true };
                routingDecided = true;
            }
        }
        return state;
    }

    /// <summary>
    /// The state comes by value, so changes made here reach this object's children but not its
    /// siblings or its parent.
    /// </summary>
    private void Walk(SceneObject obj, Matrix parentWorld, WalkState state, bool isLayerRoot)
    {
        if (!isLayerRoot && obj.GetComponent<Canvas>() is { Enabled: true, OverrideSorting: true }) return;

        var comps = obj.Components;
        Graphic? graphic = null;
        Button? button = null;
        TriggerShape? shape = null;
        ParticleEffect? particles = null;
        bool pressHandler = false;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case UiGroup g when g.Enabled:
                    if (g.IgnoreParentGroups) state.Alpha = 1f;
                    state.Alpha *= g.Alpha;
                    // Once a group has turned blocking off it stays off further down, until a
                    // group that ignores its parents starts again from its own setting.
                    state.Blocks = g.IgnoreParentGroups ? g.BlocksInput : state.Blocks && g.BlocksInput;
                    break;
                case Canvas:
                    state.Routing = obj.GetComponent<PressRouting>() is { Enabled: true };
                    break;
                // The first enabled graphic wins, whereas for shapes and particles a later enabled
                // one replaces an earlier one.
                case Graphic gr when gr.Enabled && graphic is null:
                    graphic = gr;
                    break;
                case Button b:
                    button = b;
                    break;
                case TriggerShape ts when ts.Enabled && ts.TakesPresses:
                    shape = ts;
                    break;
                case ParticleEffect pe when pe.Enabled:
                    particles = pe;
                    break;
                case RectMask { Enabled: true } when obj.Rect is not null:
                    mask = true;
                    break;
            }
            if (c.Enabled && c.HandlesPresses) pressHandler = true;
        }

        Matrix world = obj.LocalMatrix * parentWorld;
        if (button is { Held: true } && button.Enabled)
        {
            float s = button.PressedScale;
            // Multiplied on the left, so the shrink happens around the object's own local origin,
            // and the children follow because they receive this matrix.
            world = Matrix.CreateScale(s, s, 1f) * world;
        }

        obj.DrawRank = rank++;
        // Done before the graphic is emitted, so a mask also cuts the picture on its own object.
        if (mask) ClipTo(obj, world, ref state);
        if (graphic is not null)
        {
            EmitGraphic(obj, graphic, world, state);
            // Does not depend on EmitGraphic producing an item: a fully transparent graphic can
            // still be a target. A shape on the same object may add a second one.
            if (graphic.RaycastTarget && state.Blocks && state.Routing && obj.Rect is not null)
                targets.Add(new PressTarget(obj, null));
        }
        if (shape is not null && pressHandler) targets.Add(new PressTarget(obj, shape));
        if (particles is not null && particles.AliveCount > 0 && !state.HiddenByClip) EmitParticles(particles, state);

        var ch = obj.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i];
            if (c.ActiveInHierarchy && !c.DestroyRequested) Walk(c, world, state, false);
        }
    }

    private void EmitGraphic(SceneObject obj, Graphic graphic, Matrix world, WalkState state)
    {
        var rect = obj.Rect;
        if (rect is null) return;
        var (min, max) = rect.LocalRect;
        Vector2 size = max - min;
        Vector2 centreLocal = (min + max) * 0.5f;
        var image = graphic as Image;
        var text = graphic as Text;
        if (image is not null)
        {
            if (image.Sprite is null) return;
            if (image.PreserveAspect && image.Sprite.Size.X > 0f && image.Sprite.Size.Y > 0f)
            {
                // The smaller ratio makes the sprite fit inside the rectangle: a 50 by 50 sprite
                // in a 200 by 100 rectangle gets k = min(4, 2) = 2 and is drawn 100 by 100 around
                // the same centre.
                float k = Math.Min(size.X / image.Sprite.Size.X, size.Y / image.Sprite.Size.Y);
                size = image.Sprite.Size * k;
            }
        }
        else if (text is null || string.IsNullOrEmpty(text.Value))
        {
            return;
        }

        Color color = graphic.Color;
        float a = color.A / 255f * state.Alpha;
        if (a <= 0.002f) return;
        // Adding 0.5 rounds to the nearest byte: an opaque colour under a group alpha of 0.5 gives
        // 127.5 + 0.5 = 128.
        color.A = (byte)Math.Clamp(a * 255f + 0.5f, 0f, 255f);

        Project(world, centreLocal, size, out var centre, out var screenSize, out float rotation, out bool flipX, out float scaleY);
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        bool cut = false;
        if (state.Clipped)
        {
            Vector2 half = screenSize * 0.5f;
            Vector2 lo = centre - half, hi = centre + half;
            if (hi.X <= state.ClipMin.X || hi.Y <= state.ClipMin.Y || lo.X >= state.ClipMax.X || lo.Y >= state.ClipMax.Y) return;
            bool inside = lo.X >= state.ClipMin.X && lo.Y >= state.ClipMin.Y && hi.X <= state.ClipMax.X && hi.Y <= state.ClipMax.Y;
            // Only an unturned image can be cut by narrowing its rectangle; a text or a turned
            // image that crosses the edge goes out whole.
            if (!inside && image is not null && MathF.Abs(rotation) < 0.001f && screenSize.X > 0f && screenSize.Y > 0f)
            {
                var cLo = Vector2.Max(lo, state.ClipMin);
                var cHi = Vector2.Min(hi, state.ClipMax);
                // For a picture from x 100 to 300 and a window starting at 150, uvMin.X is 50 /
                // 200 = 0.25 and uvMax.X is 1; mirrored, the pair becomes 0 and 0.75.
                uvMin = (cLo - lo) / screenSize;
                uvMax = (cHi - lo) / screenSize;
                // A mirrored picture is read from its other side.
                if (flipX) (uvMin.X, uvMax.X) = (1f - uvMax.X, 1f - uvMin.X);
                centre = (cLo + cHi) * 0.5f;
                screenSize = cHi - cLo;
                cut = true;
            }
        }
        // Each early return has to come before this line, since Next already counts the slot as
        // drawn.
        ref var item = ref Next();
        item = default;
        item.Center = centre;
        item.Size = screenSize;
        item.Rotation = rotation;
        item.FlipX = flipX;
        item.Color = color;
        item.Cut = cut;
        item.UvMin = uvMin;
        item.UvMax = uvMax;
        if (image is not null)
        {
            item.Kind = DrawKind.Sprite;
            item.Sprite = image.Sprite;
            item.Fill = image.Fill;
            item.FillAmount = Math.Clamp(image.FillAmount, 0f, 1f);
        }
        else
        {
            item.Kind = DrawKind.Text;
            item.Text = text;
            float ppu = runtime.Camera.PixelsPerUnit;
            item.FontPixels = text!.FontSize * scaleY * ppu;
            item.OutlinePixels = text.Outline * scaleY * ppu;
        }
    }

    private void EmitParticles(ParticleEffect pe, WalkState state)
    {
        if (pe.Sprite is null) return;
        var cam = runtime.Camera;
        float ppu = cam.PixelsPerUnit;
        int screenH = runtime.Screen.Height;
        foreach (ref readonly var p in pe.Alive)
        {
            float life = p.Life01;
            // Full strength for the first 70 percent of life, then a straight fade to zero: at
            // 0.85 it is 1 - 0.15 / 0.3 = 0.5.
            float fade = life < 0.7f ? 1f : 1f - (life - 0.7f) / 0.3f;
            float size = p.Size * (1f + (pe.EndSizeFactor - 1f) * life);
            Color c = p.Color;
            c.A = (byte)Math.Clamp(c.A * fade * state.Alpha, 0f, 255f);
            var sp = cam.WorldToScreenPoint(new Vector3(p.Position, 0f));
            ref var item = ref Next();
            item = default;
            item.Kind = DrawKind.Particle;
            item.Sprite = pe.Sprite;
            item.Center = new Vector2(sp.X, screenH - sp.Y);
            item.Size = new Vector2(size * ppu);
            item.Rotation = MathHelper.ToRadians(p.Rotation);
            item.Color = c;
            // The reset left this at 0, which would mean an empty picture.
            item.FillAmount = 1f;
        }
    }

    private void Project(Matrix world, Vector2 centreLocal, Vector2 sizeLocal, out Vector2 centre, out Vector2 size, out float rotation, out bool flipX, out float scaleY)
    {
        var cam = runtime.Camera;
        float ppu = cam.PixelsPerUnit;
        Vector3 wc = Vector3.Transform(new Vector3(centreLocal, 0f), world);
        var sp = cam.WorldToScreenPoint(wc);
        centre = new Vector2(sp.X, runtime.Screen.Height - sp.Y);
        // The first two matrix rows are the directions in which local x and y point in the world;
        // their lengths are the scales.
        var ax = new Vector2(world.M11, world.M12);
        var ay = new Vector2(world.M21, world.M22);
        float det = ax.X * ay.Y - ax.Y * ay.X;
        // A negative determinant means one axis is mirrored. It is always reported as a left-right
        // flip, so a scale of (1, -1) comes out as flipX plus half a turn, which looks the same.
        flipX = det < 0f;
        if (flipX) ax = -ax;
        float sx = ax.Length(), sy = ay.Length();
        scaleY = sy;
        // World y is up and screen y is down, so a counter-clockwise world turn is clockwise on screen negated.
        rotation = -MathF.Atan2(ax.Y, ax.X);
        size = new Vector2(sizeLocal.X * sx * ppu, sizeLocal.Y * sy * ppu);
    }

    /// <summary>Narrows the clip of the sub-tree to the screen bounds of the mask's rectangle.</summary>
    private void ClipTo(SceneObject obj, Matrix world, ref WalkState state)
    {
        var (min, max) = obj.Rect!.LocalRect;
        Project(world, (min + max) * 0.5f, max - min, out var centre, out var size, out _, out _, out _);
        Vector2 lo = centre - size * 0.5f, hi = centre + size * 0.5f;
        if (state.Clipped)
        {
            lo = Vector2.Max(lo, state.ClipMin);
            hi = Vector2.Min(hi, state.ClipMax);
        }
        state.Clipped = true;
        state.ClipMin = lo;
        // Keeps the window from turning inside out when masks do not meet: a window of 0 to 100
        // and a mask of 150 to 200 give lo 150 and hi 100, stored as 150 to 150, which
        // HiddenByClip recognises.
        state.ClipMax = Vector2.Max(lo, hi);
    }

    private ref DrawItem Next()
    {
        // Resizing replaces the array, so a reference from an earlier call must not be written to
        // after the next one.
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[count++];
    }

    private struct WalkState
    {
        public float Alpha;
        public bool Blocks;
        public bool Routing;
        public bool Clipped;
        public Vector2 ClipMin;
        public Vector2 ClipMax;

        /// <summary>A mask whose window has closed to nothing.</summary>
        public readonly bool HiddenByClip => Clipped && (ClipMax.X <= ClipMin.X || ClipMax.Y <= ClipMin.Y);

        /// <summary>
        /// A plain default value would have alpha 0 and hide everything. Routing starts off, so a
        /// graphic takes presses only below or on a canvas whose PressRouting is enabled.
        /// </summary>
        public static WalkState Default => new() { Alpha = 1f, Blocks = true, Routing = false };
    }

    private readonly record struct Layer(SceneObject Root, int Order, int Seq);

    // Made once: a sort given an IComparer wraps its Compare in a new delegate on every call (64 B a frame).
    private static readonly Comparison<Layer> ByOrder = (a, b) =>
    {
        // List.Sort does not keep the order of equal elements, so Seq, the order of collection,
        // settles ties.
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    };
}

/// <summary>Something a press can land on: a UI rectangle (shape null) or a trigger shape, in draw order.</summary>
internal readonly record struct PressTarget(SceneObject Object, TriggerShape? Shape);

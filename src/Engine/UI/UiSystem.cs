/*
 * Registers itself with a world so that canvases are prepared early in the frame and drawn in an
 * overlay pass, and answers pointer queries on demand. Prepare sizes the root canvases and then
 * lays them out; Draw repeats it first, while Raycast relies on the rectangles the last Prepare
 * left. Both Draw and Raycast copy the sorted canvases and let Collect and Visit flatten each one
 * into a list of items, which drawing plays in order and hit testing filters. The item and sorting
 * lists are shared scratch space, refilled by each use.
 */
using System.Numerics;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The world's UI: the live canvases, their sizing and layout, the overlay pass that draws them and the
/// walk that finds pointer hits. Made when the first canvas wakes. Drawing and hits walk the same list,
/// so what is hit is what is seen: canvases by sorting order (ties: later-created on top), each in
/// hierarchy order, parents before children and siblings in sibling order.
/// </summary>
internal sealed class UiSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// The list SortedCanvases returns. Its next call overwrites it, so callers copy it into the
    /// walk list before going through it.
    /// </summary>
    private readonly List<Canvas> sorted = new();
    /// <summary>
    /// Holds one canvas at a time; the content is good only until the next Collect clears and
    /// refills it.
    /// </summary>
    private readonly List<UiItem> items = new();
    private readonly List<Selectable> selectables = new();
    // Copies walked instead of the live lists, which callbacks may change. Each walk appends its copy and
    // removes it when done, so a walk started inside another one keeps the outer copy intact.
    private readonly List<Canvas> canvasWalk = new();
    private readonly List<Selectable> selectableWalk = new();

    private UiSystem(World world)
    {
        this.world = world;
        world.AddPhaseHook(FramePhase.Early, Prepare);
        RenderSystem.For(world).AddOverlay(Draw);
        EventSystem.For(world);
    }

    /// <summary>
    /// The constructor hooks into the frame, so instances come from here: a second one for the same
    /// world would add its hooks again and keep separate lists.
    /// </summary>
    public static UiSystem For(World world) => world.GetOrAdd(w => new UiSystem(w));

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The scale factor of the first live root canvas, 1 with none.</summary>
    public float DefaultScaleFactor
    {
        get
        {
            // Registration order decides which root is first here, not sorting order.
            foreach (var c in canvases)
                if (c.IsActiveAndEnabled && c.IsRootCanvas) return c.ScaleFactor;
            return 1f;
        }
    }

    public void Register(Canvas c)
    {
        // A repeated registration is ignored, since a second entry would size, draw and hit-test
        // the canvas twice.
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    public void Unregister(Canvas c) => canvases.Remove(c);

    public void Register(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    public void Unregister(Selectable s) => selectables.Remove(s);

    /// <summary>Sizes the root canvases to the screen and runs layout; done before hits and before drawing.</summary>
    public void Prepare()
    {
        if (canvases.Count == 0) return;
        // The copy starts where an enclosing walk's copy ends. If an outer walk holds 3 canvases,
        // this one uses index 3 onwards and cuts the list back to 3 at the end.
        var start = canvasWalk.Count;
        try
        {
            canvasWalk.AddRange(canvases);
            for (var i = start; i < canvasWalk.Count; i++)
            {
                var c = canvasWalk[i];
                if (c.IsActiveAndEnabled && c.IsRootCanvas) UpdateCanvasRect(c);
            }
            // The copy is taken afresh so that layout sees canvases added or removed while sizing.
            // Sizing is a pass of its own, which gives the roots their new size before the first
            // layout runs.
            canvasWalk.RemoveRange(start, canvasWalk.Count - start);
            canvasWalk.AddRange(canvases);
            for (var i = start; i < canvasWalk.Count; i++)
            {
                var c = canvasWalk[i];
                if (c.IsActiveAndEnabled && c.IsRootCanvas && c.RectTransform is { } rt) LayoutRebuilder.Rebuild(rt);
            }
        }
        finally
        {
            // Runs on an exception too; leftovers would otherwise be taken for part of an
            // enclosing walk's copy.
            canvasWalk.RemoveRange(start, canvasWalk.Count - start);
        }
    }

    /// <summary>Puts a root canvas at the world origin, pivot bottom-left, sized to the screen in canvas units.</summary>
    public void UpdateCanvasRect(Canvas c)
    {
        if (c.RectTransform is not { } rt || !c.IsRootCanvas) return;
        var screen = world.ScreenSize;
        var scaler = c.GetComponent<CanvasScaler>();
        // Must come before the factor is read below. Without an enabled scaler the canvas keeps
        // the factor it already has.
        if (scaler is { IsActiveAndEnabled: true }) c.ScaleFactor = scaler.ComputeScaleFactor(screen);
        var sf = c.ScaleFactor;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        // A 1920 x 1080 screen at factor 2 gives 960 x 540 canvas units; UiDrawContext.ToScreen
        // multiplies by the same factor to get back to pixels.
        rt.SizeDelta = new Vector2(screen.X / sf, screen.Y / sf);
        if (rt.Parent is null)
        {
            rt.LocalPosition = Vector3.Zero;
            rt.LocalRotation = Quaternion.Identity;
            rt.LocalScale = Vector3.One;
        }
        else
        {
            // Under a parent, world position and rotation are set, so the parent's own placement
            // doesn't shift the canvas. The local scale then cancels the parent's: a parent at 2
            // gives 0.5, and together they make 1.
            rt.Position = Vector3.Zero;
            rt.Rotation = Quaternion.Identity;
            var ps = rt.Parent.LossyScale;
            rt.LocalScale = new Vector3(Inverse(ps.X), Inverse(ps.Y), Inverse(ps.Z));
        }
    }

    /// <summary>
    /// An axis scaled to practically zero has no usable inverse and yields 1 instead of infinity.
    /// The sign survives: -2 gives -0.5.
    /// </summary>
    private static float Inverse(float v) => MathF.Abs(v) < 1e-12f ? 1f : 1f / v;

    /// <summary>The canvases that draw on their own (roots and nested ones that override sorting), bottom first.</summary>
    private List<Canvas> SortedCanvases()
    {
        sorted.Clear();
        // Nested canvases that don't override sorting are left out, because Visit reaches their
        // content while walking the canvas around them.
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.RectTransform is not null && (c.OverrideSorting || c.IsRootCanvas))
                sorted.Add(c);
        // List.Sort isn't stable, so creation order has to settle equal sorting orders, or
        // overlapping canvases could swap places.
        sorted.Sort(static (a, b) =>
        {
            var o = a.SortingOrder.CompareTo(b.SortingOrder);
            return o != 0 ? o : a.creationOrder.CompareTo(b.creationOrder);
        });
        return sorted;
    }

    // ---- drawing ----

    private void Draw(DrawList list)
    {
        if (canvases.Count == 0) return;
        // Code run since the early phase may have changed sizes or content, so layout is brought
        // up to date before anything is collected.
        Prepare();
        var selectableStart = selectableWalk.Count;
        try
        {
            // Transitions refresh before the items are collected, so what they change shows in
            // this same frame.
            selectableWalk.AddRange(selectables);
            for (var i = selectableStart; i < selectableWalk.Count; i++) selectableWalk[i].RefreshTransition();
        }
        finally
        {
            selectableWalk.RemoveRange(selectableStart, selectableWalk.Count - selectableStart);
        }
        var start = canvasWalk.Count;
        try
        {
            canvasWalk.AddRange(SortedCanvases());
            for (var ci = start; ci < canvasWalk.Count; ci++)
            {
                var canvas = canvasWalk[ci];
                var sf = canvas.ScaleFactor;
                items.Clear();
                Collect(canvas, items);
                foreach (var item in items)
                {
                    switch (item.Kind)
                    {
                        case UiItemKind.PushClip: list.PushClip(item.Clip!.Value); break;
                        case UiItemKind.PopClip: list.PopClip(); break;
                        default:
                            // Leaves the switch, not the loop. Only drawing skips on alpha: a
                            // fully faded graphic can still be hit unless its group stops blocking
                            // raycasts.
                            if (item.Alpha <= 0f) break;
                            // A graphic that throws is logged and passed over, so the remaining
                            // items, including the PopClip that closes an open clip, still run.
                            try { item.Graphic!.Populate(new UiDrawContext(list, sf, item.Alpha)); }
                            catch (Exception e) { Log.Exception(e); }
                            break;
                    }
                }
            }
        }
        finally
        {
            canvasWalk.RemoveRange(start, canvasWalk.Count - start);
        }
    }

    // ---- hits ----

    /// <summary>Every raycast-target graphic under the screen point, topmost first.</summary>
    public void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        if (canvases.Count == 0) return;
        var start = canvasWalk.Count;
        try
        {
            canvasWalk.AddRange(SortedCanvases());
            for (var ci = start; ci < canvasWalk.Count; ci++)
                RaycastCanvas(canvasWalk[ci], screen, results);
        }
        finally
        {
            canvasWalk.RemoveRange(start, canvasWalk.Count - start);
        }
        // The exact reverse of paint order: higher sorting order first, then the later-created
        // canvas, then the graphic collected later within its canvas.
        results.Sort(static (a, b) =>
        {
            var o = b.SortingOrder.CompareTo(a.SortingOrder);
            if (o != 0) return o;
            o = b.CanvasCreationOrder.CompareTo(a.CanvasCreationOrder);
            return o != 0 ? o : b.Depth.CompareTo(a.Depth);
        });
        // The index is the final rank, 0 for the topmost, so it can only be given after sorting.
        // Each entry is stored back because a change to a copied value wouldn't reach the list.
        for (var i = 0; i < results.Count; i++)
        {
            var r = results[i];
            r.Index = i;
            results[i] = r;
        }
    }

    private void RaycastCanvas(Canvas canvas, Vector2 screen, List<RaycastResult> results)
    {
        var sf = canvas.ScaleFactor;
        items.Clear();
        Collect(canvas, items);
        var depth = 0;
        foreach (var item in items)
        {
            // Clip items can be passed over, as each graphic item carries the combined clip that
            // applies to it.
            if (item.Kind != UiItemKind.Graphic) continue;
            // Counted before the filters, so depth is the place in paint order. If the second of
            // three graphics is no raycast target, the others keep depths 1 and 3.
            depth++;
            var g = item.Graphic!;
            if (!g.RaycastTarget || !item.BlocksRaycasts) continue;
            if (item.Clip is { } clip && !clip.Contains(screen)) continue;
            var rt = g.RectTransform;
            if (!RectTransformUtility.ScreenPointToWorld(rt, screen, null, sf, out var worldPoint)) continue;
            // The graphic judges the point in its own local axes, so rotation and scale need no
            // special handling there.
            var local = rt.InverseTransformPoint(worldPoint);
            if (!g.IsRaycastLocationValid(new Vector2(local.X, local.Y))) continue;
            results.Add(new RaycastResult
            {
                GameObject = g.GameObject,
                Graphic = g,
                Canvas = canvas,
                SortingOrder = canvas.SortingOrder,
                Depth = depth,
                ScreenPosition = screen,
                WorldPosition = worldPoint,
                CanvasCreationOrder = canvas.creationOrder,
            });
        }
    }

    // ---- the walk shared by drawing and hits ----

    private static void Collect(Canvas canvas, List<UiItem> into)
    {
        var sf = canvas.ScaleFactor;
        var above = canvas.Transform.Parent;
        // The walk begins at the canvas, so group settings from objects above it have to be
        // fetched first; an overriding nested canvas would otherwise ignore them.
        var state = above is null ? GroupState.Default : CanvasGroup.StateFor(above.GameObject);
        Rect? clip = null;
        for (var t = above; t is not null; t = t.Parent)
            if (t is RectTransform art && HasMask(t.GameObject))
            {
                var r = RectTransformUtility.ScreenBounds(art, sf);
                clip = clip is { } c ? RectTransformUtility.Intersect(c, r) : r;
            }
        Visit(canvas.Transform, state, clip, true, sf, into);
    }

    /// <summary>
    /// Adds an object's own graphics before descending, which paints children over parents. State
    /// and clip are handed down as arguments, so one branch's changes don't leak into its siblings.
    /// </summary>
    private static void Visit(Transform t, GroupState parentState, Rect? parentClip, bool isCanvasRoot, float sf, List<UiItem> into)
    {
        var go = t.GameObject;
        // The object's own flag is enough: an inactive parent returns here before its children are
        // visited.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        // The canvas that starts the walk is exempt, or an overriding one would stop at itself.
        // Reached from outside, it is skipped, since its own walk draws it.
        if (!isCanvasRoot)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Canvas nested || nested.IsDestroyed) continue;
                // A switched-off canvas hides its content; one that overrides sorting draws on its own.
                if (!nested.Enabled || nested.OverrideSorting) return;
            }
        }
        var state = CanvasGroup.Apply(go, parentState);
        var clip = parentClip;
        var masked = false;
        if (t is RectTransform rt && HasMask(go))
        {
            // Nested masks narrow the clip: a parent spanning 0 to 100 and a mask spanning 50 to
            // 150 leave 50 to 100. The push precedes the object's own graphics, so they are
            // clipped too.
            var r = RectTransformUtility.ScreenBounds(rt, sf);
            clip = clip is { } c ? RectTransformUtility.Intersect(c, r) : r;
            masked = true;
            into.Add(new UiItem { Kind = UiItemKind.PushClip, Clip = clip });
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.Enabled || g.IsDestroyed || g.Transform is not RectTransform) continue;
            into.Add(new UiItem
            {
                Kind = UiItemKind.Graphic,
                Graphic = g,
                Alpha = state.Alpha,
                BlocksRaycasts = state.BlocksRaycasts,
                Clip = clip,
            });
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], state, clip, false, sf, into);
        // Pairs with the push above. Nothing may return between the two, or the draw list's clips
        // would stay unbalanced.
        if (masked) into.Add(new UiItem { Kind = UiItemKind.PopClip });
    }

    private static bool HasMask(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is RectMask2D { Enabled: true, IsDestroyed: false }) return true;
        return false;
    }
}

internal enum UiItemKind { Graphic, PushClip, PopClip }

/// <summary>
/// One step of a canvas walk. PushClip fills only the kind and clip, PopClip only the kind; on a
/// graphic, a null clip means unclipped.
/// </summary>
internal struct UiItem
{
    public UiItemKind Kind;
    public Graphic? Graphic;
    public float Alpha;
    public bool BlocksRaycasts;
    public Rect? Clip;
}

/// <summary>What a graphic needs to add itself to the frame: the list, the canvas scale and the groups' alpha.</summary>
internal readonly struct UiDrawContext
{
    public UiDrawContext(DrawList list, float scaleFactor, float groupAlpha)
    {
        List = list;
        ScaleFactor = scaleFactor;
        GroupAlpha = groupAlpha;
    }

    public DrawList List { get; }
    public float ScaleFactor { get; }
    /// <summary>
    /// AddQuad doesn't apply this; a graphic has to work it into the colour it passes.
    /// </summary>
    public float GroupAlpha { get; }

    /// <summary>
    /// Scaling alone is enough because root canvases have their bottom-left corner at the world
    /// origin. At factor 2, world (100, 50) lands on pixel (200, 100); Z is dropped.
    /// </summary>
    public Vector2 ToScreen(Vector3 world) => new(world.X * ScaleFactor, world.Y * ScaleFactor);

    /// <summary>Adds the quad over a local rectangle of a transform.</summary>
    public void AddQuad(in Matrix4x4 localToWorld, Vector2 min, Vector2 max, Texture2D? texture, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        // Fully transparent colours and empty or inverted rectangles add nothing.
        if (color.A <= 0f || max.X <= min.X || max.Y <= min.Y) return;
        // Each corner is transformed separately, so a rotated rectangle stays a rotated quad
        // instead of becoming its bounding box.
        var bl = ToScreen(Vector3.Transform(new Vector3(min.X, min.Y, 0), localToWorld));
        var tl = ToScreen(Vector3.Transform(new Vector3(min.X, max.Y, 0), localToWorld));
        var tr = ToScreen(Vector3.Transform(new Vector3(max.X, max.Y, 0), localToWorld));
        var br = ToScreen(Vector3.Transform(new Vector3(max.X, min.Y, 0), localToWorld));
        List.AddQuad(texture, uvMin, uvMax, bl, tl, tr, br, color);
    }
}

using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Something other than a sprite that a camera draws among its sprites (particle systems): ordered with
/// them by sorting order, then far to near by its sort point.
/// </summary>
internal interface ICameraDrawable
{
    bool IsActiveAndEnabled { get; }
    GameObject GameObject { get; }
    int SortingOrder { get; }
    Vector3 SortPoint { get; }
    void Draw(Camera camera, DrawList list);
}

/// <summary>
/// Builds the frame's <see cref="DrawList"/>: the cameras' sprites and other world drawables first (by
/// camera depth, then sorting order, then far to near), then the screen overlays (canvases) registered
/// by the UI layer.
/// </summary>
public sealed class RenderSystem
{
    private readonly World world;
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> orderedCameras = new();
    private readonly List<ICameraDrawable> drawables = new();
    private readonly List<(SpriteRenderer? R, ICameraDrawable? D, int Order, float Depth)> scratch = new();
    private readonly List<Action<DrawList>> overlays = new();

    private RenderSystem(World world)
    {
        this.world = world;
        world.AddPhaseHook(FramePhase.Render, Build);
    }

    public static RenderSystem For(World world) => world.GetOrAdd(w => new RenderSystem(w));

    public static RenderSystem Current => For(World.Current);

    /// <summary>Whether the host wants a draw list this frame (the headless host turns it on for tests).</summary>
    public bool Enabled { get; set; }

    public DrawList Frame { get; } = new();

    public ITextMetrics TextMetrics { get; set; } = new ApproximateTextMetrics();

    public Vector2 ScreenSize => world.ScreenSize;

    /// <summary>Adds a pass that draws over the cameras' output, such as the UI canvases.</summary>
    public void AddOverlay(Action<DrawList> pass) => overlays.Add(pass);

    internal void Register(SpriteRenderer r) => sprites.Add(r);
    internal void Unregister(SpriteRenderer r) => sprites.Remove(r);
    internal void Register(ICameraDrawable d) => drawables.Add(d);
    internal void Unregister(ICameraDrawable d) => drawables.Remove(d);
    internal void Register(Camera c) => cameras.Add(c);
    internal void Unregister(Camera c) => cameras.Remove(c);

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    private void Build()
    {
        if (!Enabled) return;
        var list = Frame;
        list.Clear();
        list.ViewSize = world.ScreenSize;
        orderedCameras.Clear();
        foreach (var c in cameras)
            if (c.IsActiveAndEnabled) orderedCameras.Add(c);
        // Stable by depth: equal depths keep their enabling order.
        for (var i = 1; i < orderedCameras.Count; i++)
        {
            var c = orderedCameras[i];
            var j = i - 1;
            for (; j >= 0 && orderedCameras[j].Depth > c.Depth; j--) orderedCameras[j + 1] = orderedCameras[j];
            orderedCameras[j + 1] = c;
        }
        list.ClearColor = orderedCameras.Count > 0 ? orderedCameras[0].BackgroundColor : Color.Black;
        foreach (var cam in orderedCameras) DrawSprites(cam, list);
        foreach (var pass in overlays) pass(list);
    }

    private void DrawSprites(Camera cam, DrawList list)
    {
        scratch.Clear();
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        foreach (var r in sprites)
        {
            if (!r.IsActiveAndEnabled || r.Sprite is null || r.Color.A <= 0f) continue;
            if ((cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            var depth = Vector3.Dot(r.Transform.Position - camPos, camFwd);
            // A sprite wholly behind a perspective camera is dropped before sorting (a sky full of them).
            if (!cam.Orthographic && depth < cam.NearClip && depth + r.BoundingRadius() < cam.NearClip) continue;
            scratch.Add((r, null, r.SortingOrder, depth));
        }
        foreach (var d in drawables)
        {
            if (!d.IsActiveAndEnabled || (cam.CullingMask & (1 << d.GameObject.Layer)) == 0) continue;
            scratch.Add((null, d, d.SortingOrder, Vector3.Dot(d.SortPoint - camPos, camFwd)));
        }
        scratch.Sort(static (a, b) =>
        {
            var o = a.Order.CompareTo(b.Order);
            return o != 0 ? o : b.Depth.CompareTo(a.Depth);
        });
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> screen = stackalloc Vector2[4];
        foreach (var (r, d, _, _) in scratch)
        {
            if (d is not null)
            {
                d.Draw(cam, list);
                continue;
            }
            r!.GetLocalCorners(corners);
            var m = r.Transform.LocalToWorld;
            var visible = true;
            for (var i = 0; i < 4; i++)
            {
                var w = Vector3.Transform(corners[i], m);
                if (!cam.TryWorldToScreen(w, out screen[i])) { visible = false; break; }
            }
            if (!visible) continue;
            var s = r.Sprite!;
            var t = s.Texture;
            var uvMin = new Vector2(s.Rect.X / t.Width, s.Rect.Y / t.Height);
            var uvMax = new Vector2(s.Rect.XMax / t.Width, s.Rect.YMax / t.Height);
            if (r.FlipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
            if (r.FlipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
            list.AddQuad(t, uvMin, uvMax, screen[0], screen[1], screen[2], screen[3], r.Color);
        }
    }
}

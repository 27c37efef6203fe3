using System.Numerics;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A screen-space overlay for UI objects. The root canvas's rectangle is kept at the canvas size in
/// canvas units (screen size / <see cref="ScaleFactor"/>) with its pivot at its bottom-left corner at
/// the world origin, so a canvas world unit maps to <see cref="ScaleFactor"/> screen pixels with
/// (0, 0) at the screen's bottom-left. Canvases draw by <see cref="SortingOrder"/>; on a tie the
/// later-created canvas draws on top. A canvas nested in another draws inside its parent unless it
/// has <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static long creationCounter;
    internal readonly long creationOrder = Interlocked.Increment(ref creationCounter);
    private float scaleFactor = 1f;
    private bool registered;

    /// <summary>Draw order among canvases: higher draws later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: draw as its own canvas at its own sorting order.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Canvas units per 100 sprite pixels, for sprite native sizes.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit. A <see cref="CanvasScaler"/> on the root canvas sets it each frame.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? scaleFactor : RootCanvas.ScaleFactor;
        set => scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>The nearest enabled canvas above this one, if any.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (EnabledOn(t.GameObject) is { } c) return c;
            return null;
        }
    }

    /// <summary>The first live, active and enabled canvas on an object, or null.</summary>
    internal static Canvas? EnabledOn(GameObject go)
    {
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas { IsActiveAndEnabled: true } c) return c;
        return null;
    }

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size => RectTransform?.Rect.Size ?? Vector2.Zero;

    protected internal override void Awake()
    {
        if (RectTransform is null)
            Log.Error($"Canvas '{Name}' needs an object with a rectangle transform; it will not draw.");
        UiSystem.For(World.Current);
    }

    protected internal override void OnEnable()
    {
        if (RectTransform is null) return;
        var ui = UiSystem.For(World.Current);
        ui.Register(this);
        registered = true;
        ui.UpdateCanvasRect(this);
    }

    protected internal override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        UiSystem.For(World.Current).Unregister(this);
    }
}

using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A view into the 3-D world: perspective (vertical field of view in degrees) or orthographic (half
/// height in world units). Looks along its transform's forward axis (+z), y up.
/// </summary>
public sealed class Camera : Behaviour
{
    public bool Orthographic { get; set; }
    public float FieldOfView { get; set; } = 60f;
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    public Color BackgroundColor { get; set; } = Color.Black;
    /// <summary>Layers this camera draws and casts against, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    public static Camera? Main => World.HasCurrent ? RenderSystem.Current.MainCamera : null;

    private Vector2 Screen => World.Current.ScreenSize;

    protected internal override void OnEnable() => RenderSystem.Current.Register(this);
    protected internal override void OnDisable() => RenderSystem.Current.Unregister(this);

    /// <summary>Projects a world point to screen pixels (origin bottom-left); false when it lies behind the near plane.</summary>
    public bool TryWorldToScreen(Vector3 world, out Vector2 screen)
    {
        var v = Transform.InverseTransformPoint(world);
        var s = Screen;
        if (Orthographic)
        {
            var halfH = OrthographicSize;
            var halfW = halfH * s.X / s.Y;
            screen = new Vector2((v.X / halfW * 0.5f + 0.5f) * s.X, (v.Y / halfH * 0.5f + 0.5f) * s.Y);
            return true;
        }
        if (v.Z < NearClip) { screen = default; return false; }
        var tan = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        var aspect = s.X / s.Y;
        var ndcX = v.X / (v.Z * tan * aspect);
        var ndcY = v.Y / (v.Z * tan);
        screen = new Vector2((ndcX * 0.5f + 0.5f) * s.X, (ndcY * 0.5f + 0.5f) * s.Y);
        return true;
    }

    /// <summary>Screen point plus the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var depth = Transform.InverseTransformPoint(world).Z;
        TryWorldToScreen(world, out var s);
        return new Vector3(s, depth);
    }

    /// <summary>The world point at a screen position and a distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = Screen;
        var ndc = new Vector2(screen.X / s.X * 2f - 1f, screen.Y / s.Y * 2f - 1f);
        Vector3 local;
        if (Orthographic)
        {
            var halfH = OrthographicSize;
            local = new Vector3(ndc.X * halfH * s.X / s.Y, ndc.Y * halfH, screen.Z);
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
            local = new Vector3(ndc.X * tan * s.X / s.Y * screen.Z, ndc.Y * tan * screen.Z, screen.Z);
        }
        return Transform.TransformPoint(local);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        if (Orthographic)
        {
            var origin = ScreenToWorldPoint(new Vector3(screen, 0));
            return new Ray(origin, Transform.Forward);
        }
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        var pos = Transform.Position;
        return new Ray(pos, Vector3.Normalize(far - pos));
    }
}

/// <summary>A half-line: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

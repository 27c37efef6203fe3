using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>Turns about the vertical axis each frame to face <see cref="target"/>.</summary>
public class BillboardSprite : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target is null || target.IsDestroyed) return;
        var p = target.Position;
        p.Y = Transform.Position.Y; // at its own height: no tilt
        Transform.LookAt(p);
    }
}

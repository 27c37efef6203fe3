using Tarnwick.Engine;
using Tarnwick.Engine.Services;

namespace Tarnwick.Sky;

/// <summary>
/// A strip of nebula sprites drifting sideways: the strip moves left without bound, and each nebula that
/// passes the left edge jumps one period forward.
/// </summary>
public sealed class NebulaSky : Behaviour
{
    /// <summary>The nebula sprites, children of this object.</summary>
    public Transform[] nebulas = [];
    /// <summary>The left edge, in the strip's parent's units.</summary>
    public float moveOnX = -15;
    /// <summary>The period a nebula jumps forward by.</summary>
    public float moveValX = 40;
    /// <summary>Units a second.</summary>
    public float moveSpeed = 2;
    public float firstMaxX = 20;

    protected override void Start()
    {
        var p = Transform.LocalPosition;
        p.X = SystemServices.Current.Random.Range(-firstMaxX, 0f);
        Transform.LocalPosition = p;
    }

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.X -= moveSpeed * Time.DeltaTime;
        Transform.LocalPosition = p;
        foreach (var n in nebulas)
        {
            if (p.X + n.LocalPosition.X >= moveOnX) continue;
            var q = n.LocalPosition;
            q.X += moveValX;
            n.LocalPosition = q;
        }
    }
}

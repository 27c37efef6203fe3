using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>
/// Swings the object's angles between where it starts and <see cref="endAngles"/> and back, easing at
/// both ends; each way takes 1 / <see cref="speed"/> seconds of game time since the start.
/// </summary>
public class ObjectRotate : Behaviour
{
    public Vector3 endAngles;
    public float speed = 0.5f;
    public Vector3 startAngles;

    protected override void Start() => startAngles = Transform.EulerAngles;

    protected override void Update()
    {
        var k = MathEx.SmoothStep(0f, 1f, MathEx.PingPong(Time.TimeSinceStart * speed, 1f));
        Transform.EulerAngles = MathEx.Slerp(startAngles, endAngles, k);
    }
}

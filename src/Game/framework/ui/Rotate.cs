using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>Turns the object by <see cref="speed"/> degrees a frame; optionally back to its first angles each time it is enabled.</summary>
public class Rotate : Behaviour
{
    public Vector3 speed;
    public bool isInitWhenActive;
    public Vector3 first;

    protected override void Awake() => first = Transform.LocalEulerAngles;

    protected override void OnEnable()
    {
        if (isInitWhenActive) Transform.LocalEulerAngles = first;
    }

    protected override void Update() => Transform.LocalEulerAngles += speed;
}

using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Framework;

/// <summary>
/// Keeps the light on this object matched to <see cref="directionalLight"/>: after each frame's updates
/// it takes that light's forward direction, colour and intensity.
/// </summary>
public class DirectionalLightSync : Behaviour
{
    public Light? directionalLight;
    private Light? own;

    protected override void OnEnable() => own = GetComponent<Light>();

    protected override void LateUpdate()
    {
        if (directionalLight is null || directionalLight.IsDestroyed) return;
        Transform.Rotation = Transform.LookRotation(directionalLight.Transform.Forward, Vector3.UnitY);
        if (own is null) return;
        own.Color = directionalLight.Color;
        own.Intensity = directionalLight.Intensity;
    }
}

/*
 * Builds two sky effects in code and hands back the component that drives each. The aurora is a
 * timeline whose clips recompute each curtain's alpha, position and height from the clip time
 * alone, with the alpha shaped by the envelope. The meteor shower is a pair of particle systems, a
 * frequent one and a rare one on a child object, set up by one shared helper. Both roots are
 * returned inactive, so a caller must activate the object as well as play it.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timeline;

namespace Tarnwick.Sky;

/// <summary>The sky's two special effects, each built switched off: the aurora timeline and the meteor shower.</summary>
public static class SkyEffects
{
    public const float AURORA_SEC = 40f;
    public const float METEOR_SEC = 24f;

    private static readonly (Vector3 Pos, Vector2 Size, float Delay, float Phase)[] Curtains =
    [
        (new Vector3(-46, 9, 86), new Vector2(84, 36), 0f, 0f),
        (new Vector3(2, 13, 92), new Vector2(96, 40), 2.5f, 1.7f),
        (new Vector3(48, 8, 86), new Vector2(80, 34), 5f, 3.1f),
    ];

    /// <summary>Three curtains that rise in one after another, sway slowly and fade out by the end.</summary>
    public static TimelinePlayer BuildAurora()
    {
        var go = new GameObject("Aurora");
        var asset = new TimelineAsset(AURORA_SEC, "aurora");
        for (var i = 0; i < Curtains.Length; i++)
        {
            // Declared inside the loop so that each clip's lambda captures its own curtain's
            // values; variables declared outside it would be shared by all the clips.
            var (pos, size, delay, phase) = Curtains[i];
            var curtain = new GameObject("curtain_" + i, go.Transform);
            curtain.Transform.Position = pos;
            var r = curtain.AddComponent<SpriteRenderer>();
            r.Sprite = CaldrinScene.SkySprite("aurora_" + i);
            r.Size = size;
            r.SortingOrder = CaldrinScene.AURORA_ORDER;
            // Clear from the start, matching the envelope's 0 at time 0.
            r.Color = Color.White.WithAlpha(0f);
            var t = curtain.Transform;
            asset.AddValueTrack("curtain_" + i).AddClip(0f, AURORA_SEC, time =>
            {
                r.Color = Color.White.WithAlpha(Envelope(time, delay));
                // Offsets are added to the fixed base position, not to the last one, so the sway
                // never accumulates and stays within 3 units sideways and 1.2 vertically.
                t.Position = pos + new Vector3(3f * MathF.Sin(time * 0.21f + phase), 1.2f * MathF.Sin(time * 0.13f + phase * 0.7f), 0);
                // The height factor swings between 0.84 and 1.
                t.LocalScale = new Vector3(1f, 0.92f + 0.08f * MathF.Sin(time * 0.3f + phase), 1f);
            });
        }
        var player = go.AddComponent<TimelinePlayer>();
        player.Asset = asset;
        go.SetActive(false);
        return player;
    }

    /// <summary>The curtains' brightness: rising over 7 s after their delay, falling over the last 9 s.</summary>
    public static float Envelope(float time, float delay)
    {
        var rise = Smooth((time - delay) / 7f);
        var fall = Smooth((AURORA_SEC - time) / 9f);
        // The lower ramp wins. With a delay of 5, time 8.5 gives a rise of 0.5 and a fall of 1, so
        // 0.5; the fall takes over after 31 s.
        return MathF.Min(rise, fall);
    }

    private static float Smooth(float x)
    {
        // Clamping keeps a curtain dark before its delay, when x is negative, and fully lit
        // between the ramps, when x exceeds 1.
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3 - 2 * x);
    }

    /// <summary>About one meteor a second streaking down and to the left across the upper sky, with the odd fireball.</summary>
    public static ParticleSystem BuildMeteorShower()
    {
        var go = new GameObject("MeteorShower");
        go.Transform.Position = new Vector3(12, 42, 82);
        go.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.55f, -0.8f, 0.1f)), Vector3.UnitZ);
        var meteors = Streaks(go, rate: 1.1f, size: new FloatRange(1.1f, 1.7f), speed: new FloatRange(40f, 56f),
            life: new FloatRange(0.45f, 1.0f), color: new ColorRange(new Color(0.85f, 0.92f, 1f, 1f), Color.White), stretch: 0.3f);
        // Parented to the shower, so it takes the same position and slant and is switched on and
        // off with it.
        var fireballGo = new GameObject("Fireballs", go.Transform);
        Streaks(fireballGo, rate: 0.12f, size: new FloatRange(2.6f, 3.4f), speed: new FloatRange(30f, 38f),
            life: new FloatRange(1.1f, 1.5f), color: new ColorRange(new Color(1f, 0.86f, 0.62f, 1f), new Color(1f, 0.95f, 0.8f, 1f)), stretch: 0.45f);
        go.SetActive(false);
        return meteors;
    }

    private static ParticleSystem Streaks(GameObject go, float rate, FloatRange size, FloatRange speed, FloatRange life, ColorRange color, float stretch)
    {
        var p = go.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.PlayOnAwake = false;
        p.Duration = METEOR_SEC;
        // Over the 24 s, 1.1 a second makes about 26 meteors and 0.12 about 3 fireballs.
        p.RateOverTime = rate;
        p.Shape = ParticleShape.Box;
        p.BoxSize = new Vector3(150, 110, 1);
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.StartSize = size;
        p.StartSpeed = speed;
        p.StartLifetime = life;
        p.StartColor = color;
        p.ColorOverLifetime = new ColorGradient(
            (0f, Color.White.WithAlpha(0f)), (0.12f, Color.White), (0.7f, Color.White.WithAlpha(0.8f)), (1f, Color.White.WithAlpha(0f)));
        p.Sprite = CaldrinScene.SkySprite("meteor");
        p.StretchSeconds = stretch;
        p.SortingOrder = CaldrinScene.METEOR_ORDER;
        p.MaxParticles = 64;
        return p;
    }
}

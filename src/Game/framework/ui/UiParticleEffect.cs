using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// A particle effect drawn on a UI canvas, so that it shows over the sky and under the canvases above:
/// images from a fixed pool are born on a ring about the emitter, move along the radius (outwards, or
/// inwards for a negative speed) with an optional swirl, and change size and colour over their life.
/// <see cref="Play"/> starts emitting (with an optional burst), <see cref="Stop"/> stops emitting and lets the
/// living particles finish. Game time; a steady frame allocates nothing.
/// </summary>
public class UiParticleEffect : Behaviour
{
    public Sprite? sprite;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);
    public int poolSize = 48;
    public float emitPerSecond = 20f;
    /// <summary>Particles born at once by <see cref="Play"/>.</summary>
    public int burst;
    public float lifeMin = 0.8f;
    public float lifeMax = 1.2f;
    public float sizeStart = 16f;
    public float sizeEnd = 4f;
    /// <summary>A particle's sizes are scaled by a random factor between 1 - this and 1.</summary>
    public float sizeJitter = 0.4f;
    public float radiusMin;
    public float radiusMax;
    /// <summary>Units a second along the radius; negative moves towards the centre.</summary>
    public float speedMin;
    public float speedMax;
    /// <summary>Degrees a second about the centre.</summary>
    public float swirl;
    /// <summary>The share of a life over which a particle fades in from nothing.</summary>
    public float fadeIn = 0.15f;
    /// <summary>Start emitting whenever the object is enabled.</summary>
    public bool playOnEnable;
    public int seed = 11;

    private sealed class Particle
    {
        public Image Image = null!;
        public float Angle;
        public float Radius;
        public float Speed;
        public float Age;
        public float Life;
        public float Scale;
        public bool Alive;
    }

    private readonly List<Particle> particles = new();
    private Random random = new(11);
    private bool playing;
    private float emitCarry;

    public bool IsPlaying => playing;

    /// <summary>How many particles are on show.</summary>
    public int AliveCount
    {
        get
        {
            var n = 0;
            foreach (var p in particles) if (p.Alive) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        random = new Random(seed);
        for (var i = 0; i < poolSize; i++)
        {
            var rt = GameObject.CreateUI("Particle" + i, Transform).RectTransform!;
            rt.SizeDelta = new Vector2(sizeStart, sizeStart);
            var image = rt.GameObject.AddComponent<Image>();
            image.Sprite = sprite;
            image.Color = startColor;
            image.RaycastTarget = false;
            rt.GameObject.SetActive(false);
            particles.Add(new Particle { Image = image });
        }
    }

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected override void OnDisable() => Clear();

    public void Play()
    {
        playing = true;
        emitCarry = 0f;
        for (var i = 0; i < burst; i++) Emit();
    }

    /// <summary>Stops emitting; the particles on show live out their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>Stops emitting and takes every particle off at once.</summary>
    public void Clear()
    {
        playing = false;
        emitCarry = 0f;
        foreach (var p in particles)
        {
            if (!p.Alive) continue;
            p.Alive = false;
            if (p.Image.IsAlive) p.Image.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (playing)
        {
            emitCarry += emitPerSecond * dt;
            while (emitCarry >= 1f)
            {
                emitCarry -= 1f;
                Emit();
            }
        }
        foreach (var p in particles)
        {
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Alive = false;
                p.Image.GameObject.SetActive(false);
                continue;
            }
            p.Radius = MathF.Max(0f, p.Radius + p.Speed * dt);
            p.Angle += swirl * dt * MathF.PI / 180f;
            Pose(p);
        }
    }

    private void Pose(Particle p)
    {
        var t = p.Age / p.Life;
        var rt = p.Image.RectTransform;
        rt.AnchoredPosition = new Vector2(MathF.Cos(p.Angle), MathF.Sin(p.Angle)) * p.Radius;
        var size = (sizeStart + (sizeEnd - sizeStart) * t) * p.Scale;
        rt.SizeDelta = new Vector2(size, size);
        var colour = Color.LerpUnclamped(startColor, endColor, t);
        if (fadeIn > 0f && t < fadeIn) colour = colour.WithAlpha(colour.A * t / fadeIn);
        p.Image.Color = colour;
    }

    private void Emit()
    {
        Particle? free = null;
        foreach (var p in particles)
            if (!p.Alive) { free = p; break; }
        if (free is null) return;
        free.Angle = (float)(random.NextDouble() * Math.Tau);
        free.Radius = radiusMin + (radiusMax - radiusMin) * (float)random.NextDouble();
        free.Speed = speedMin + (speedMax - speedMin) * (float)random.NextDouble();
        free.Life = lifeMin + (lifeMax - lifeMin) * (float)random.NextDouble();
        free.Scale = 1f - sizeJitter * (float)random.NextDouble();
        free.Age = 0f;
        free.Alive = true;
        Pose(free);
        free.Image.GameObject.SetActive(true);
    }
}

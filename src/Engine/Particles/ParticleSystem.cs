using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Particles;

/// <summary>
/// Emits, moves and draws small camera-facing quads. A cycle lasts <see cref="Duration"/> seconds and
/// emits <see cref="RateOverTime"/> particles a second plus its <see cref="Bursts"/>; a looping system
/// starts the next cycle, a non-looping one stops emitting and stops itself once its last particle has
/// died. Play, Stop, Pause and Clear apply to the particle systems below this object too unless told
/// otherwise. The simulation runs in LateUpdate; particles are drawn by every camera whose culling mask
/// holds the object's layer, among its sprites by <see cref="SortingOrder"/> and then far to near.
/// Deactivating the object stops the system and drops its particles.
/// </summary>
public sealed class ParticleSystem : Behaviour, ICameraDrawable
{
    private const float Gravity = 9.81f;
    private const float SimulateStep = 1f / 60f;
    private static int autoSeedCounter;

    private Particle[] particles = [];
    private int count;
    private bool playing;
    private bool paused;
    private bool cycleStart;
    // Double, so frame steps add up without drift and a burst on a frame's boundary fires on that frame.
    private double time;
    private double rateDebt;
    private ParticleRandom random;
    private bool seeded;
    private float duration = 5f;
    private int maxParticles = 1000;
    private ParticleSystem? deathSubEmitter;
    private ParticleSystem? subEmitterOwner;

    // ---- main ----

    /// <summary>Seconds in one emission cycle (at least 0.05).</summary>
    public float Duration
    {
        get => duration;
        set => duration = Math.Max(0.05f, value);
    }

    public bool Looping { get; set; } = true;

    /// <summary>Plays (this system alone) whenever the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    /// <summary>Edge length of a particle's quad in world units (times the largest axis of the object's scale).</summary>
    public FloatRange StartSize { get; set; } = 1f;
    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiplies a downward world acceleration of 9.81 units per second squared.</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Steps on unscaled time when set, so the system runs on while the game's time scale is 0.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            if (count > maxParticles) count = maxParticles;
        }
    }

    /// <summary>With it off, every fresh start replays the same particles from <see cref="RandomSeed"/>.</summary>
    public bool UseAutoRandomSeed { get; set; } = true;

    public uint RandomSeed { get; set; }

    // ---- emission ----

    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts within a cycle; each fires once per cycle when the cycle time reaches its time.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    // ---- shape ----

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;
    /// <summary>Degrees from +z at the cone's rim.</summary>
    public float ConeAngle { get; set; } = 25f;
    public Vector3 BoxSize { get; set; } = Vector3.One;

    // ---- over lifetime ----

    /// <summary>Multiplies each particle's start colour over its life; none when null.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies each particle's start size over its life; none when null.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    // ---- drawing ----

    /// <summary>The picture of every particle; a plain quad of the particle's colour when null.</summary>
    public Sprite? Sprite { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>
    /// Stretches each particle along its motion: the quad reaches back from the particle to where it was
    /// this many seconds ago (a streak, with the picture's right edge at the head). 0 draws square quads.
    /// </summary>
    public float StretchSeconds { get; set; }

    // ---- sub-emitter ----

    /// <summary>
    /// A system (usually a child) that emits its bursts' counts where each of this system's particles
    /// dies. It plays only through that: it is left out of Play with children, does not play on awake, and
    /// stops its own cycle when hooked up.
    /// </summary>
    public ParticleSystem? DeathSubEmitter
    {
        get => deathSubEmitter;
        set
        {
            if (value == this) throw new ArgumentException("A system cannot be its own sub-emitter.", nameof(value));
            if (deathSubEmitter is not null && deathSubEmitter.subEmitterOwner == this) deathSubEmitter.subEmitterOwner = null;
            deathSubEmitter = value;
            if (value is null) return;
            value.subEmitterOwner = this;
            if (value.playing) value.ApplySelf(Op.Stop); // it may have played on awake before it was hooked up
        }
    }

    // ---- state ----

    /// <summary>Playing and not paused. A non-looping system plays until its cycle is over and its last particle has died.</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => paused;

    public bool IsStopped => !playing && !paused;

    /// <summary>Whether it is making new particles now.</summary>
    public bool IsEmitting => playing && !paused && (Looping || time < duration);

    /// <summary>Live particles of this system alone.</summary>
    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)time;

    internal ReadOnlySpan<Particle> LiveParticles => particles.AsSpan(0, count);

    /// <summary>
    /// Whether it (or, with children, a system below it) is emitting or still has live particles. Not
    /// called IsAlive, which every engine object already has for "not destroyed".
    /// </summary>
    public bool HasLife(bool withChildren = true)
    {
        if (IsEmitting || count > 0) return true;
        return withChildren && AnyChildAlive(Transform);
    }

    private static bool AnyChildAlive(Transform t)
    {
        foreach (var child in t.children)
        {
            foreach (var c in child.GameObject.components)
                if (c is ParticleSystem ps && !ps.IsDestroyed && (ps.IsEmitting || ps.count > 0)) return true;
            if (AnyChildAlive(child)) return true;
        }
        return false;
    }

    // ---- control ----

    private enum Op { Play, Stop, StopClear, Pause, Clear }

    /// <summary>Starts a fresh cycle when stopped, or resumes when paused; the first particles come on the next simulation step.</summary>
    public void Play(bool withChildren = true) => Apply(Op.Play, withChildren);

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> drops them now.</summary>
    public void Stop(bool withChildren = true, bool clear = false) => Apply(clear ? Op.StopClear : Op.Stop, withChildren);

    /// <summary>Freezes emission and live particles until the next Play.</summary>
    public void Pause(bool withChildren = true) => Apply(Op.Pause, withChildren);

    /// <summary>Drops every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true) => Apply(Op.Clear, withChildren);

    /// <summary>Runs <paramref name="seconds"/> of simulation at once (from a fresh start when <paramref name="restart"/>), then pauses.</summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        SimulateSelf(seconds, restart);
        if (withChildren) Walk(Transform, seconds, restart);

        static void Walk(Transform t, float seconds, bool restart)
        {
            foreach (var child in t.children)
            {
                foreach (var c in child.GameObject.components)
                    if (c is ParticleSystem ps && !ps.IsDestroyed && ps.subEmitterOwner is null) ps.SimulateSelf(seconds, restart);
                Walk(child, seconds, restart);
            }
        }
    }

    private void Apply(Op op, bool withChildren)
    {
        ApplySelf(op);
        if (withChildren) ApplyToChildren(Transform, op);
    }

    private static void ApplyToChildren(Transform t, Op op)
    {
        foreach (var child in t.children)
        {
            foreach (var c in child.GameObject.components)
            {
                if (c is not ParticleSystem ps || ps.IsDestroyed) continue;
                if (op == Op.Play && ps.subEmitterOwner is not null) continue;
                ps.ApplySelf(op);
            }
            ApplyToChildren(child, op);
        }
    }

    private void ApplySelf(Op op)
    {
        switch (op)
        {
            case Op.Play:
                paused = false;
                if (!playing) Restart();
                break;
            case Op.Stop:
            case Op.StopClear:
                playing = false;
                paused = false;
                time = 0f;
                if (op == Op.StopClear) count = 0;
                break;
            case Op.Pause:
                paused = true;
                break;
            case Op.Clear:
                count = 0;
                break;
        }
    }

    private void Restart()
    {
        playing = true;
        time = 0f;
        rateDebt = 0;
        cycleStart = true;
        Reseed();
    }

    private void Reseed()
    {
        var seed = UseAutoRandomSeed ? (uint)Interlocked.Increment(ref autoSeedCounter) * 2654435761u ^ (uint)Environment.TickCount : RandomSeed;
        random = new ParticleRandom(seed);
        seeded = true;
    }

    private void SimulateSelf(float seconds, bool restart)
    {
        if (restart)
        {
            count = 0;
            Restart();
        }
        else if (!playing) Restart();
        paused = false;
        var left = Math.Max(0f, seconds);
        while (left > 0f)
        {
            var dt = Math.Min(SimulateStep, left);
            Step(dt);
            left -= dt;
        }
        paused = true;
    }

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        RenderSystem.Current.Register(this);
        if (PlayOnAwake && subEmitterOwner is null) Play(withChildren: false);
    }

    protected internal override void OnDisable()
    {
        RenderSystem.Current.Unregister(this);
        ApplySelf(Op.StopClear);
    }

    protected internal override void LateUpdate()
    {
        if (paused || (!playing && count == 0)) return;
        var w = World.Current.Time;
        Step(UnscaledTime ? w.UnscaledDeltaTime : w.DeltaTime);
    }

    // ---- simulation ----

    private void Step(float dt)
    {
        if (dt < 0f) dt = 0f;
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = Transform.LocalToWorld;
        if (count > 0) Age(dt, local, toWorld);
        if (!playing) return;
        if (Looping)
        {
            double left = dt;
            do
            {
                var seg = Math.Min(left, duration - time);
                EmitOver(time, seg, toWorld);
                time += seg;
                left -= seg;
                if (time >= duration)
                {
                    time = 0f;
                    cycleStart = true;
                }
            } while (left > 0f);
        }
        else
        {
            if (time < duration)
            {
                var seg = Math.Min(dt, duration - time);
                EmitOver(time, seg, toWorld);
                time = Math.Min(duration, time + seg);
            }
            if (time >= duration && count == 0)
            {
                playing = false;
                time = 0f;
            }
        }
    }

    private void Age(float dt, bool local, Matrix4x4 toWorld)
    {
        var g = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (local && g.Y != 0f) g = Transform.InverseTransformDirection(g);
        var sub = deathSubEmitter is { IsDestroyed: false } s && s.GameObject.ActiveInHierarchy ? s : null;
        var kept = 0;
        var span = particles.AsSpan(0, count);
        for (var i = 0; i < span.Length; i++)
        {
            ref var p = ref span[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                if (sub is not null) sub.EmitAtDeath(local ? Vector3.Transform(p.Position, toWorld) : p.Position);
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            if (kept != i) span[kept] = p;
            kept++;
        }
        count = kept;
    }

    /// <summary>Emission of the cycle's span [from, from + seg]: the rate's share and the bursts crossed.</summary>
    private void EmitOver(double from, double seg, Matrix4x4 toWorld)
    {
        var to = from + seg;
        foreach (var b in Bursts)
        {
            var crossed = b.Time > from || (cycleStart && b.Time >= from);
            if (crossed && b.Time <= to) EmitShape(b.Count, toWorld, false);
        }
        cycleStart = false;
        if (RateOverTime > 0f && seg > 0f)
        {
            rateDebt += RateOverTime * seg;
            // The epsilon keeps n/rate seconds of float frame steps from landing a hair short of n particles.
            var n = (int)Math.Floor(rateDebt + 1e-6);
            if (n > 0)
            {
                rateDebt -= n;
                EmitShape(n, toWorld, false);
            }
        }
    }

    private void EmitAtDeath(Vector3 worldPosition)
    {
        var n = 0;
        foreach (var b in Bursts) n += b.Count;
        if (n <= 0) return;
        if (!seeded) Reseed();
        var toWorld = Transform.LocalToWorld;
        // The shape is laid out around the point where the parent's particle died.
        toWorld.Translation = worldPosition;
        EmitShape(n, toWorld, true);
    }

    /// <summary>Emits up to <paramref name="n"/> particles from the shape placed by <paramref name="toWorld"/>, which is not the system's own transform when <paramref name="relocated"/>.</summary>
    private void EmitShape(int n, Matrix4x4 toWorld, bool relocated)
    {
        n = Math.Min(n, maxParticles - count);
        if (n <= 0) return;
        EnsureCapacity(count + n);
        var world = SimulationSpace == ParticleSimulationSpace.World;
        var rotation = Transform.Rotation;
        Matrix4x4 worldToLocal = default;
        relocated &= !world;
        if (relocated) Matrix4x4.Invert(Transform.LocalToWorld, out worldToLocal);
        for (var k = 0; k < n; k++)
        {
            ShapePoint(out var pos, out var dir);
            var speed = StartSpeed.Pick(ref random);
            ref var p = ref particles[count++];
            p.Age = 0f;
            p.Lifetime = Math.Max(1e-4f, StartLifetime.Pick(ref random));
            p.Size = StartSize.Pick(ref random);
            p.Color = StartColor.Pick(ref random);
            if (world)
            {
                p.Position = Vector3.Transform(pos, toWorld);
                p.Velocity = Vector3.Transform(dir * speed, rotation);
            }
            else
            {
                p.Position = relocated ? Vector3.Transform(Vector3.Transform(pos, toWorld), worldToLocal) : pos;
                p.Velocity = dir * speed;
            }
        }
    }

    private void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var v = random.InUnitSphere();
                var len = v.Length();
                dir = v / len;
                pos = v * ShapeRadius;
                return;
            }
            case ParticleShape.Cone:
            {
                var phi = random.NextFloat() * MathF.Tau;
                var f = MathF.Sqrt(random.NextFloat());
                var (s, c) = MathF.SinCos(phi);
                pos = new Vector3(c * f * ShapeRadius, s * f * ShapeRadius, 0f);
                // Rim particles lean out the whole angle; a cone of no radius spreads inside the angle.
                var lean = ConeAngle * MathEx.Deg2Rad * (ShapeRadius > 0f ? f : MathF.Sqrt(random.NextFloat()));
                var (sl, cl) = MathF.SinCos(lean);
                dir = new Vector3(sl * c, sl * s, cl);
                return;
            }
            case ParticleShape.Box:
            {
                var b = BoxSize;
                pos = new Vector3((random.NextFloat() - 0.5f) * b.X, (random.NextFloat() - 0.5f) * b.Y, (random.NextFloat() - 0.5f) * b.Z);
                dir = Vector3.UnitZ;
                return;
            }
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                return;
        }
    }

    private void EnsureCapacity(int needed)
    {
        if (particles.Length >= needed) return;
        var size = Math.Max(16, particles.Length * 2);
        while (size < needed) size *= 2;
        Array.Resize(ref particles, Math.Min(size, Math.Max(needed, maxParticles)));
    }

    // ---- drawing ----

    Vector3 ICameraDrawable.SortPoint => Transform.Position;

    void ICameraDrawable.Draw(Camera camera, DrawList list)
    {
        if (count == 0) return;
        var proj = new BillboardProjection(camera, Sprite);
        var view = camera.Transform.WorldToLocal;
        var toView = SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorld * view : view;
        var scale = BillboardProjection.MaxScale(Transform);
        var colorCurve = ColorOverLifetime;
        var sizeCurve = SizeOverLifetime;
        var live = particles.AsSpan(0, count);
        for (var i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var v = Vector3.Transform(p.Position, toView);
            if (!proj.TryPixelsPerUnit(v, out var ppu)) continue;
            var life = p.Age / p.Lifetime;
            var size = p.Size * scale;
            if (sizeCurve is not null) size *= sizeCurve.Evaluate(life);
            var half = size * 0.5f * ppu;
            if (half <= 0f) continue;
            var color = colorCurve is null ? p.Color : p.Color * colorCurve.Evaluate(life);
            if (StretchSeconds > 0f && p.Velocity.LengthSquared() > 1e-12f)
            {
                if (TryStreak(proj, v, Vector3.TransformNormal(p.Velocity, toView) * StretchSeconds, half, out var q))
                    list.AddQuad(proj.Texture, proj.UvMin, proj.UvMax, q.Bl, q.Tl, q.Tr, q.Br, color);
                continue;
            }
            proj.AddSquare(list, proj.ToScreen(v, ppu), half, color);
        }
    }

    private readonly record struct Streak(Vector2 Bl, Vector2 Tl, Vector2 Tr, Vector2 Br);

    /// <summary>The quad from a particle's tail (where it was) to its head, <paramref name="half"/> pixels either side of its path.</summary>
    private static bool TryStreak(in BillboardProjection proj, Vector3 head, Vector3 travel, float half, out Streak quad)
    {
        quad = default;
        var tail = head - travel;
        if (!proj.Ortho && tail.Z < proj.Near) tail = Vector3.Lerp(head, tail, (head.Z - proj.Near) / MathF.Max(1e-6f, head.Z - tail.Z));
        var h = proj.ToScreen(head, proj.PixelsPerUnitClamped(head));
        var t = proj.ToScreen(tail, proj.PixelsPerUnitClamped(tail));
        var d = h - t;
        var len = d.Length();
        var dir = len > 1e-4f ? d / len : Vector2.UnitX;
        // The head keeps the round end of a square particle.
        h += dir * half;
        var side = new Vector2(-dir.Y, dir.X) * half;
        var minX = MathF.Min(h.X, t.X) - half;
        var maxX = MathF.Max(h.X, t.X) + half;
        var minY = MathF.Min(h.Y, t.Y) - half;
        var maxY = MathF.Max(h.Y, t.Y) + half;
        if (maxX < 0f || minX > proj.Screen.X || maxY < 0f || minY > proj.Screen.Y) return false;
        quad = new Streak(t - side, t + side, h + side, h - side);
        return true;
    }
}

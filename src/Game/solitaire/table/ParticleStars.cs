using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Controller;

/// <summary>
/// The small trail of stars behind a dragged card: a UI emitter that puts star images where it stands
/// and lets each drift, shrink and fade. The stars keep their own world positions, so they stay behind
/// while the card (the emitter's parent during a drag) moves on. A fixed pool, so a drag allocates nothing.
/// </summary>
public class ParticleStars : Behaviour
{
    public Sprite? StarSprite;
    public Color StarColor = Color.FromBytes(0xFF, 0xE6, 0xA8);
    public int PoolSize = 24;
    public float EmitPerSecond = 28f;
    public float LifeSec = 0.7f;
    public float StartSize = 40f;
    public float Drift = 40f;
    /// <summary>Half the width over which stars are born; wider than a card, so some sparkle beside it.</summary>
    public float Spread = 62f;

    private sealed class Star
    {
        public Image Image = null!;
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public bool Alive;
    }

    private readonly List<Star> stars = new();
    // Its own generator: the trail must not move the draws of the deal.
    private readonly Random random = new(7);
    private bool playing;
    private float emitCarry;

    public bool IsPlaying => playing;

    protected override void Awake()
    {
        for (var i = 0; i < PoolSize; i++)
        {
            var rt = GameObject.CreateUI("Star" + i, Transform).RectTransform!;
            rt.SizeDelta = new Vector2(StartSize, StartSize);
            var image = rt.GameObject.AddComponent<Image>();
            image.Sprite = StarSprite;
            image.Color = StarColor;
            image.RaycastTarget = false;
            rt.GameObject.SetActive(false);
            stars.Add(new Star { Image = image });
        }
    }

    public void Play()
    {
        playing = true;
        emitCarry = 1f; // the first star at once
    }

    /// <summary>Stops emitting and clears the stars still shown.</summary>
    public void Stop()
    {
        playing = false;
        emitCarry = 0f;
        foreach (var s in stars)
        {
            s.Alive = false;
            if (s.Image.IsAlive) s.Image.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (playing)
        {
            emitCarry += EmitPerSecond * dt;
            while (emitCarry >= 1f)
            {
                emitCarry -= 1f;
                Emit();
            }
        }
        foreach (var s in stars)
        {
            if (!s.Alive) continue;
            s.Age += dt;
            if (s.Age >= s.Life)
            {
                s.Alive = false;
                s.Image.GameObject.SetActive(false);
                continue;
            }
            var t = s.Age / s.Life;
            s.Position += s.Velocity * dt;
            var rt = s.Image.RectTransform;
            rt.Position = s.Position;
            var size = s.Size * (1f - 0.6f * t);
            rt.SizeDelta = new Vector2(size, size);
            s.Image.Color = StarColor.WithAlpha(1f - t);
        }
    }

    private void Emit()
    {
        var star = stars.FirstOrDefault(s => !s.Alive);
        if (star is null) return;
        var spread = (float)(random.NextDouble() * 2 - 1);
        star.Position = Transform.Position + new Vector3(spread * Spread, (float)random.NextDouble() * 10f, 0);
        star.Velocity = new Vector3(spread * Drift, -Drift * (0.5f + (float)random.NextDouble()), 0);
        star.Age = 0f;
        star.Life = LifeSec * (0.7f + 0.3f * (float)random.NextDouble());
        star.Size = StartSize * (0.6f + 0.4f * (float)random.NextDouble());
        star.Alive = true;
        star.Image.GameObject.SetActive(true);
        star.Image.RectTransform.Position = star.Position;
        star.Image.Transform.SetAsLastSibling();
    }
}

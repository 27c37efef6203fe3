using System.Numerics;

namespace Tarnwick.Engine.Hosting;

/// <summary>
/// Runs the real frame loop without a window: a fixed step of 1/60 s per frame, as fast as it can, with
/// input injected at screen points (pixels, origin bottom-left) and keys.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float Step60 = 1f / 60f;

    public HeadlessHost(GameHostOptions options, bool render = false) : base(options)
    {
        Renderer.Enabled = render;
    }

    public float FixedStep { get; set; } = Step60;

    public int Frame => World.Time.FrameCount;

    public void Step() => Step(FixedStep);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step(FixedStep);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FixedStep - 1e-4);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(FixedStep);
        }
        return condition();
    }

    // ---- input, applied at the start of the next frame ----

    public void PointerMove(Vector2 screen) => World.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, screen));
    public void PointerDown(Vector2 screen, int button = 0) => World.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, screen, button));
    public void PointerUp(Vector2 screen, int button = 0) => World.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, screen, button));
    /// <summary>The wheel turned by <paramref name="notches"/> (positive away from the user) with the pointer at <paramref name="screen"/>.</summary>
    public void Scroll(Vector2 screen, float notches) => World.Input.Enqueue(new InputEvent(InputEventKind.Scroll, screen, Delta: new Vector2(0f, notches)));
    public void KeyDown(Key key) => World.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));
    public void KeyUp(Key key) => World.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));

    /// <summary>Press and release one frame apart, as a quick tap.</summary>
    public void Tap(Vector2 screen)
    {
        PointerMove(screen);
        Step();
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>Press a key for one frame.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerMove(from);
        Step();
        PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        PointerUp(to);
        Step();
    }
}

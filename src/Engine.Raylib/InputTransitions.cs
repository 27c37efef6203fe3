using System.Numerics;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Turns a sequence of polled input states into the engine's events, in the order they happened. raylib
/// only tells what is held at each poll, so the desktop loop polls many times a frame and samples after
/// each poll; every change since the last sample is kept (with the pointer position of its sample) until
/// the next frame starts, so a press and release that fall between two frames both arrive, in order.
/// </summary>
internal sealed class InputTransitions
{
    // Pointer positions stay in window pixels (origin top-left) until they are handed over.
    private readonly List<InputEvent> pending = new(64);
    private readonly Key[] keys;
    private readonly bool[] keyHeld;
    private readonly bool[] pointerHeld;
    private Vector2? lastPointer;

    /// <param name="pointerButtons">How many pointer buttons a sample holds, in the engine's button order.</param>
    /// <param name="keys">The keys a sample holds, in this order.</param>
    public InputTransitions(int pointerButtons, IReadOnlyList<Key> keys)
    {
        pointerHeld = new bool[pointerButtons];
        this.keys = [.. keys];
        keyHeld = new bool[this.keys.Length];
    }

    /// <summary>Events waiting for the next frame, in order; pointer positions in window pixels (origin top-left).</summary>
    public IReadOnlyList<InputEvent> Pending => pending;

    /// <summary>
    /// One poll's state: the pointer in window pixels (origin top-left), and which pointer buttons and keys are
    /// held, in the orders given at construction. A moved pointer comes first, then button and key changes.
    /// </summary>
    public void Sample(Vector2 pointer, ReadOnlySpan<bool> buttons, ReadOnlySpan<bool> keysHeld)
    {
        if (lastPointer != pointer)
        {
            pending.Add(new InputEvent(InputEventKind.PointerMove, pointer));
            lastPointer = pointer;
        }
        for (var i = 0; i < pointerHeld.Length; i++)
        {
            var held = buttons[i];
            if (held == pointerHeld[i]) continue;
            pointerHeld[i] = held;
            pending.Add(new InputEvent(held ? InputEventKind.PointerDown : InputEventKind.PointerUp, pointer, i));
        }
        for (var i = 0; i < keyHeld.Length; i++)
        {
            var held = keysHeld[i];
            if (held == keyHeld[i]) continue;
            keyHeld[i] = held;
            pending.Add(new InputEvent(held ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: keys[i]));
        }
    }

    /// <summary>Queues everything sampled since the last hand-over on the engine's input, in order, with pointer positions in engine screen pixels.</summary>
    public void HandTo(InputState input, float screenHeight)
    {
        foreach (var e in pending)
            input.Enqueue(e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp ? e : e with { Position = InputMapping.FlipY(e.Position, screenHeight) });
        pending.Clear();
    }
}

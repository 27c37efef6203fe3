using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>Turns raylib's polled state into the engine's input events, once a frame, by comparing with the last frame.</summary>
internal sealed class RaylibInput
{
    private readonly KeyValuePair<Key, KeyboardKey>[] keys = InputMapping.Keys.ToArray();
    private readonly KeyValuePair<GamepadButton, Raylib_cs.GamepadButton>[] pad = InputMapping.PadButtons.ToArray();
    private readonly bool[] keyHeld;
    private readonly bool[] pointerHeld = new bool[InputMapping.PointerButtons.Length];
    private Vector2? lastPointer;

    public RaylibInput() => keyHeld = new bool[keys.Length];

    public void Poll(InputState input, float screenHeight)
    {
        var pointer = InputMapping.FlipY(Rl.GetMousePosition(), screenHeight);
        if (lastPointer != pointer)
        {
            input.Enqueue(new InputEvent(InputEventKind.PointerMove, pointer));
            lastPointer = pointer;
        }
        for (var i = 0; i < pointerHeld.Length; i++)
        {
            var held = (bool)Rl.IsMouseButtonDown(InputMapping.PointerButtons[i]);
            if (held == pointerHeld[i]) continue;
            pointerHeld[i] = held;
            input.Enqueue(new InputEvent(held ? InputEventKind.PointerDown : InputEventKind.PointerUp, pointer, i));
        }
        for (var i = 0; i < keys.Length; i++)
        {
            var held = (bool)Rl.IsKeyDown(keys[i].Value);
            if (held == keyHeld[i]) continue;
            keyHeld[i] = held;
            input.Enqueue(new InputEvent(held ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: keys[i].Key));
        }
        PollGamepad(input);
    }

    private void PollGamepad(InputState input)
    {
        const int Pad = 0;
        var connected = (bool)Rl.IsGamepadAvailable(Pad);
        input.GamepadConnected = connected;
        if (!connected)
        {
            foreach (var (button, _) in pad) input.SetGamepadButton(button, false);
            input.LeftStick = input.RightStick = Vector2.Zero;
            input.LeftTriggerValue = input.RightTriggerValue = 0f;
            return;
        }
        foreach (var (button, rl) in pad) input.SetGamepadButton(button, Rl.IsGamepadButtonDown(Pad, rl));
        input.LeftStick = InputMapping.Stick(Rl.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Rl.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        input.RightStick = InputMapping.Stick(Rl.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Rl.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
        input.LeftTriggerValue = InputMapping.Trigger(Rl.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger));
        input.RightTriggerValue = InputMapping.Trigger(Rl.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger));
    }
}

using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// raylib's polled state as the engine's input: pointer buttons, keys and the pointer position are sampled
/// after every poll (many a frame) and their changes handed over at the next frame start; the gamepad's
/// held state is read once a frame. A close of the window is latched at every sample, since raylib's answer
/// holds only until its next poll.
/// </summary>
internal sealed class RaylibInput
{
    private readonly KeyValuePair<Key, KeyboardKey>[] keys = InputMapping.Keys.ToArray();
    private readonly KeyValuePair<GamepadButton, Raylib_cs.GamepadButton>[] pad = InputMapping.PadButtons.ToArray();
    private readonly bool[] keySample;
    private readonly bool[] pointerSample = new bool[InputMapping.PointerButtons.Length];
    private readonly InputTransitions transitions;
    private Vector2 wheel; // turned since the last frame start, added up over the polls

    public RaylibInput()
    {
        keySample = new bool[keys.Length];
        transitions = new InputTransitions(pointerSample.Length, keys.Select(k => k.Key).ToArray());
    }

    /// <summary>
    /// Whether the window was asked to close (its close button, Alt+F4, a logout's close request) at any poll
    /// so far. raylib copies the toolkit's close flag at each poll and clears it, so a close seen by one
    /// poll is forgotten by the next: a loop that asked raylib once a frame would miss most of them.
    /// </summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Samples the state the last <c>PollInputEvents</c> left.</summary>
    public void Sample()
    {
        if (Rl.WindowShouldClose()) CloseRequested = true;
        for (var i = 0; i < pointerSample.Length; i++) pointerSample[i] = Rl.IsMouseButtonDown(InputMapping.PointerButtons[i]);
        for (var i = 0; i < keySample.Length; i++) keySample[i] = Rl.IsKeyDown(keys[i].Value);
        transitions.Sample(Rl.GetMousePosition(), pointerSample, keySample);
        // raylib keeps only the last poll's turn, so every poll's is added here.
        wheel += Rl.GetMouseWheelMoveV();
    }

    /// <summary>Hands the changes sampled since the last frame to the engine, in order, and sets the gamepad's state.</summary>
    public void BeginFrame(InputState input, float screenHeight)
    {
        transitions.HandTo(input, screenHeight);
        if (wheel != Vector2.Zero)
        {
            var at = Rl.GetMousePosition();
            input.Enqueue(new InputEvent(InputEventKind.Scroll, new Vector2(at.X, screenHeight - at.Y), Delta: wheel));
            wheel = Vector2.Zero;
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

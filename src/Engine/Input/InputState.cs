using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>Keyboard keys the game and its tools use.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>Gamepad controls, by position on the pad.</summary>
public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    DpadUp, DpadDown, DpadLeft, DpadRight, Start, Select, LeftStickPress, RightStickPress,
}

/// <summary>A raw input event the platform (or a test) hands to the engine.</summary>
/// <summary>A raw input event; for <see cref="InputEventKind.Scroll"/>, <c>Delta</c> is the wheel's turn in notches (y up, x right).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int Button = 0, Key Key = Key.None, Vector2 Delta = default);

public enum InputEventKind { PointerMove, PointerDown, PointerUp, KeyDown, KeyUp, Scroll }

/// <summary>
/// Pointer, keyboard and gamepad state for the current frame. The platform queues raw events; the
/// loop applies them at the start of each frame, so "down this frame" and "up this frame" hold for
/// exactly one frame. Screen positions are pixels with the origin at the bottom-left.
/// </summary>
public sealed class InputState
{
    private readonly Queue<InputEvent> queue = new();
    private readonly List<InputEvent> applying = new(); // this frame's events, taken off the queue
    private readonly object gate = new();
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] buttonsDown = new bool[3];
    private readonly bool[] buttonsUp = new bool[3];
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<Key> keysDown = new();
    private readonly HashSet<Key> keysUp = new();
    private readonly bool[] pad = new bool[Enum.GetValues<GamepadButton>().Length];

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    /// <summary>The wheel's turn this frame in notches: y positive away from the user, x positive to the right.</summary>
    public Vector2 ScrollDelta { get; private set; }
    public bool PointerPresent { get; set; } = true;

    public bool GamepadConnected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTriggerValue { get; set; }
    public float RightTriggerValue { get; set; }

    /// <summary>Queues an event; thread-safe.</summary>
    public void Enqueue(InputEvent e)
    {
        lock (gate) queue.Enqueue(e);
    }

    public void SetGamepadButton(GamepadButton b, bool held) => pad[(int)b] = held;

    public bool GetGamepadButton(GamepadButton b) => pad[(int)b];

    internal void BeginFrame()
    {
        Array.Clear(buttonsDown);
        Array.Clear(buttonsUp);
        keysDown.Clear();
        keysUp.Clear();
        ScrollDelta = default;
        var before = PointerPosition;
        lock (gate)
        {
            if (queue.Count == 0)
            {
                PointerDelta = default;
                return;
            }
            while (queue.TryDequeue(out var queued)) applying.Add(queued);
        }
        foreach (var e in applying)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position;
                    if (e.Button is >= 0 and < 3 && !buttons[e.Button]) { buttons[e.Button] = true; buttonsDown[e.Button] = true; }
                    break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position;
                    if (e.Button is >= 0 and < 3 && buttons[e.Button]) { buttons[e.Button] = false; buttonsUp[e.Button] = true; }
                    break;
                case InputEventKind.KeyDown:
                    if (keys.Add(e.Key)) keysDown.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    if (keys.Remove(e.Key)) keysUp.Add(e.Key);
                    break;
                case InputEventKind.Scroll:
                    PointerPosition = e.Position;
                    ScrollDelta += e.Delta;
                    break;
            }
        }
        applying.Clear();
        PointerDelta = PointerPosition - before;
    }

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && buttons[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && buttonsDown[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && buttonsUp[button];
    /// <summary>While set, the keyboard reads as untouched (something over the game takes every key).</summary>
    public bool KeysBlocked { get; set; }

    public bool GetKey(Key k) => !KeysBlocked && keys.Contains(k);
    public bool GetKeyDown(Key k) => !KeysBlocked && keysDown.Contains(k);
    public bool GetKeyUp(Key k) => !KeysBlocked && keysUp.Contains(k);
    public bool AnyKeyDown => (!KeysBlocked && keysDown.Count > 0) || buttonsDown[0] || buttonsDown[1] || buttonsDown[2];
}

/// <summary>The current world's input.</summary>
public static class Input
{
    private static InputState S => World.Current.Input;
    public static Vector2 MousePosition => S.PointerPosition;
    public static Vector2 MouseScrollDelta => S.ScrollDelta;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool AnyKeyDown => S.AnyKeyDown;
    /// <summary>A desktop has no touches; the mouse stands in for one finger where the game asks.</summary>
    public static int TouchCount => S.GetMouseButton(0) ? 1 : 0;
}

/// <summary>Screen metrics of the current world.</summary>
public static class Screen
{
    public static int Width => (int)World.Current.ScreenSize.X;
    public static int Height => (int)World.Current.ScreenSize.Y;
}

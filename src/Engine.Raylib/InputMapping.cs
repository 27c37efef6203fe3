/*
 * Translates between raylib's input conventions and the engine's, using lookup tables filled once
 * at type initialisation and pure conversion functions. Both dictionaries are keyed by the
 * engine's value and yield raylib's, so a lookup starts from an engine key or button. The
 * conversions take raw axis and point values as arguments, flip y or rescale the range, and keep
 * nothing between calls; no device is polled here.
 */
using System.Numerics;
using Raylib_cs;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace Tarnwick.Engine.Raylib;

/// <summary>The fixed tables and conversions between raylib's input and the engine's.</summary>
internal static class InputMapping
{
    public static readonly IReadOnlyDictionary<Key, KeyboardKey> Keys = BuildKeys();

    /// <summary>
    /// Face buttons are paired by position rather than by printed label, so South is the lower one
    /// on any pad. In raylib's names the suffix 1 is the shoulder button and 2 the trigger below
    /// it.
    /// </summary>
    public static readonly IReadOnlyDictionary<GamepadButton, RlGamepadButton> PadButtons = new Dictionary<GamepadButton, RlGamepadButton>
    {
        [GamepadButton.South] = RlGamepadButton.RightFaceDown,
        [GamepadButton.East] = RlGamepadButton.RightFaceRight,
        [GamepadButton.West] = RlGamepadButton.RightFaceLeft,
        [GamepadButton.North] = RlGamepadButton.RightFaceUp,
        [GamepadButton.LeftShoulder] = RlGamepadButton.LeftTrigger1,
        [GamepadButton.RightShoulder] = RlGamepadButton.RightTrigger1,
        [GamepadButton.LeftTrigger] = RlGamepadButton.LeftTrigger2,
        [GamepadButton.RightTrigger] = RlGamepadButton.RightTrigger2,
        [GamepadButton.DpadUp] = RlGamepadButton.LeftFaceUp,
        [GamepadButton.DpadDown] = RlGamepadButton.LeftFaceDown,
        [GamepadButton.DpadLeft] = RlGamepadButton.LeftFaceLeft,
        [GamepadButton.DpadRight] = RlGamepadButton.LeftFaceRight,
        [GamepadButton.Start] = RlGamepadButton.MiddleRight,
        [GamepadButton.Select] = RlGamepadButton.MiddleLeft,
        [GamepadButton.LeftStickPress] = RlGamepadButton.LeftThumb,
        [GamepadButton.RightStickPress] = RlGamepadButton.RightThumb,
    };

    /// <summary>Engine pointer buttons 0, 1, 2 in raylib's order.</summary>
    public static readonly MouseButton[] PointerButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>
    /// Runs once, from the initialiser of Keys. An engine key without an entry here is absent from
    /// the table, so indexing with it throws while TryGetValue returns false.
    /// </summary>
    private static Dictionary<Key, KeyboardKey> BuildKeys()
    {
        var map = new Dictionary<Key, KeyboardKey>();
        // Works by offset from the first letter, so both enums must list A to Z consecutively in
        // the same order: Key.C is offset 2 and gives KeyboardKey.A + 2, which is C. A member
        // inserted inside the engine's range would shift every later pairing.
        for (var k = Key.A; k <= Key.Z; k++) map[k] = KeyboardKey.A + (k - Key.A);
        // These are raylib's main-row digits; its keypad digits are separate codes and get no
        // entry.
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) map[k] = KeyboardKey.Zero + (k - Key.Alpha0);
        for (var k = Key.F1; k <= Key.F12; k++) map[k] = KeyboardKey.F1 + (k - Key.F1);
        // The remaining keys are paired by name, so their order in either enum does not matter.
        map[Key.Space] = KeyboardKey.Space;
        map[Key.Enter] = KeyboardKey.Enter;
        map[Key.Escape] = KeyboardKey.Escape;
        map[Key.Backspace] = KeyboardKey.Backspace;
        map[Key.Tab] = KeyboardKey.Tab;
        map[Key.Left] = KeyboardKey.Left;
        map[Key.Right] = KeyboardKey.Right;
        map[Key.Up] = KeyboardKey.Up;
        map[Key.Down] = KeyboardKey.Down;
        // Left and right modifiers stay distinct, so a check for either Shift has to look up both.
        map[Key.LeftShift] = KeyboardKey.LeftShift;
        map[Key.RightShift] = KeyboardKey.RightShift;
        map[Key.LeftControl] = KeyboardKey.LeftControl;
        map[Key.RightControl] = KeyboardKey.RightControl;
        map[Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }

    /// <summary>A raylib window point (origin top-left, y down) in engine screen pixels (origin bottom-left, y up); the same formula maps back.</summary>
    public static Vector2 FlipY(Vector2 point, float screenHeight) => new(point.X, screenHeight - point.Y);

    /// <summary>raylib's stick y grows downward; the engine's grows up.</summary>
    public static Vector2 Stick(float x, float y) => new(x, -y);

    /// <summary>raylib reports a trigger from -1 (released) to 1 (fully pressed); the engine wants 0..1.</summary>
    public static float Trigger(float axis) => Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);
}

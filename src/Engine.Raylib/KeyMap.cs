/*
 * Pairs engine input codes with raylib's, in two tables created once when the type is initialised.
 * Build fills the keyboard table, using loops for runs of consecutive codes and a written list for
 * the rest, while the gamepad table is written out in full. An engine key or button without a pair
 * here is absent from the tables.
 */
using Raylib_cs;

namespace MergeLegion.Engine.Raylib;

/// <summary>The engine's keys and the raylib keys they are read from.</summary>
static class KeyMap
{
    /// <summary>
    /// To make another key available, add its pair in Build.
    /// </summary>
    public static readonly (KeyCode engine, KeyboardKey raylib)[] Keys = Build();

    /// <summary>The engine's gamepad buttons and raylib's, which name them by place on the pad too.</summary>
    public static readonly (Engine.GamepadButton engine, Raylib_cs.GamepadButton raylib)[] GamepadButtons =
    [
        (Engine.GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (Engine.GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Engine.GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (Engine.GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (Engine.GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (Engine.GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (Engine.GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (Engine.GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (Engine.GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (Engine.GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (Engine.GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (Engine.GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (Engine.GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (Engine.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
    ];

    /// <summary>
    /// Runs once, from the initialiser of Keys.
    /// </summary>
    static (KeyCode, KeyboardKey)[] Build()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        // Adding i to both sides works only while both enums number the letters consecutively in
        // the same order: i = 2 pairs C with C.
        for (var i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        // Digits start at zero on both sides, so i = 7 pairs Alpha7 with raylib's Seven.
        for (var i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        // Covers F1 to F12, the last at i = 11.
        for (var i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        // These are paired by name because they form no common run, and some names differ: Return
        // is Enter, Quote is Apostrophe and BackQuote is Grave.
        map.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.BackQuote, KeyboardKey.Grave),
        ]);
        // The loops give 26 + 10 + 12 = 48 pairs and the list 32, so 80 in all.
        return map.ToArray();
    }
}

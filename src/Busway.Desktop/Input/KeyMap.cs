/*
 * Translates key codes between the engine and raylib through two tables made once, when the type
 * is initialised. Build fills an array indexed by KeyCode, and the dictionary is that array
 * inverted, so a key added in Build works both ways.
 */
using Busway.Engine.Input;
using Raylib_cs;

namespace Busway.Desktop.Input;

/// <summary>The engine's key codes and raylib's, both ways.</summary>
public static class KeyMap
{
    /// <summary>
    /// Must stay above FromRaylib: static initialisers run in textual order, and that one reads
    /// this array.
    /// </summary>
    static readonly KeyboardKey[] ToRaylib = Build();
    /// <summary>
    /// ToDictionary throws on a repeated key, so no two engine codes may share a raylib key.
    /// </summary>
    static readonly Dictionary<KeyboardKey, KeyCode> FromRaylib = Enumerable.Range(1, ToRaylib.Length - 1)
        .Where(i => ToRaylib[i] != KeyboardKey.Null)
        .ToDictionary(i => ToRaylib[i], i => (KeyCode)i);

    /// <summary>
    /// The index is the KeyCode value; RaylibInput.Poll relies on that and skips Null entries.
    /// </summary>
    public static IReadOnlyList<KeyboardKey> All => ToRaylib;

    public static KeyboardKey ToRaylibKey(KeyCode k) => ToRaylib[(int)k];

    /// <summary>
    /// Keys without a mapping give None.
    /// </summary>
    public static KeyCode FromRaylibKey(KeyboardKey k) => FromRaylib.GetValueOrDefault(k, KeyCode.None);

    static KeyboardKey[] Build()
    {
        // Insert sets the length, so mapping a higher code needs a larger array. Slots not filled
        // below stay Null.
        var keys = new KeyboardKey[(int)KeyCode.Insert + 1];
        // Needs consecutive letters in both enums: i = 2 pairs C with C.
        for (var i = 0; i < 26; i++)
            keys[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (var i = 0; i < 10; i++)
            keys[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (var i = 0; i < 12; i++)
            keys[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        keys[(int)KeyCode.Space] = KeyboardKey.Space;
        keys[(int)KeyCode.Return] = KeyboardKey.Enter;
        keys[(int)KeyCode.Escape] = KeyboardKey.Escape;
        keys[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        keys[(int)KeyCode.Tab] = KeyboardKey.Tab;
        keys[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        keys[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        keys[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        keys[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        keys[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        keys[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        keys[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        keys[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        keys[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        keys[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        keys[(int)KeyCode.PageUp] = KeyboardKey.PageUp;
        keys[(int)KeyCode.PageDown] = KeyboardKey.PageDown;
        keys[(int)KeyCode.Home] = KeyboardKey.Home;
        keys[(int)KeyCode.End] = KeyboardKey.End;
        keys[(int)KeyCode.Delete] = KeyboardKey.Delete;
        keys[(int)KeyCode.Insert] = KeyboardKey.Insert;
        return keys;
    }
}

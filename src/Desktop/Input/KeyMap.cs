/*
 * Pairs raylib's key codes with the engine's in one table, built once when the class is first
 * used. InputRouter walks the table to pass on presses and releases, and looks up its walk keys
 * through ToRaylib, which returns the first match, so the order of entries matters.
 */
using Raylib_cs;
using Stackfield.Engine.Input;

namespace Stackfield.Desktop.Input;

/// <summary>The raylib keys that the game hears about, and the engine's names for them.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Raylib, Key Engine)[] Keys = Build();

    /// <summary>The raylib key of <paramref name="key"/> (the main one where two share it), or <see cref="KeyboardKey.Null"/>.</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (raylib, engine) in Keys)
        {
            if (engine == key)
            {
                return raylib;
            }
        }

        // A key outside the table ends here; InputRouter.Down treats Null as never held.
        return KeyboardKey.Null;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var keys = new List<(KeyboardKey, Key)>();
        // Adding the index works only while both enums number these keys consecutively: 2 must
        // land on C in each.
        for (var i = 0; i < 26; i++)
        {
            keys.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            keys.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            keys.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        keys.Add((KeyboardKey.Space, Key.Space));
        keys.Add((KeyboardKey.Enter, Key.Enter));
        // Kept after the main Enter, so that ToRaylib(Key.Enter) finds that one first.
        keys.Add((KeyboardKey.KpEnter, Key.Enter));
        keys.Add((KeyboardKey.Escape, Key.Escape));
        keys.Add((KeyboardKey.Tab, Key.Tab));
        keys.Add((KeyboardKey.Backspace, Key.Backspace));
        keys.Add((KeyboardKey.Left, Key.Left));
        keys.Add((KeyboardKey.Right, Key.Right));
        keys.Add((KeyboardKey.Up, Key.Up));
        keys.Add((KeyboardKey.Down, Key.Down));
        return keys.ToArray();
    }
}

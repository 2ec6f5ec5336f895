using Lanesprint.Engine.Platform;
using Raylib_cs;

namespace Lanesprint.Engine.Backends.Raylib;

/// <summary>Our keys to Raylib's.</summary>
internal static class RaylibKeys
{
    /// <summary>Every key the engine reads, in enum order, without <see cref="Key.None"/>.</summary>
    public static readonly Key[] All = BuildAll();

    // Raylib key codes run up to 348 (KeyboardMenu); indexed by code for the way back.
    private static readonly Key[] FromCode = BuildFromCode();

    /// <summary>Raylib's key for ours; <see cref="KeyboardKey.Null"/> for None or an unknown value.</summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Home => KeyboardKey.Home,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Delete => KeyboardKey.Delete,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Alpha0 and <= Key.Alpha9 => KeyboardKey.Zero + (key - Key.Alpha0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        _ => KeyboardKey.Null,
    };

    /// <summary>Our key for a Raylib key code; <see cref="Key.None"/> for keys we do not read.</summary>
    public static Key FromRaylib(int code) => (uint)code < (uint)FromCode.Length ? FromCode[code] : Key.None;

    private static Key[] BuildFromCode()
    {
        var table = new Key[400];
        foreach (var key in BuildAll())
        {
            int code = (int)ToRaylib(key);
            if (code > 0 && code < table.Length) table[code] = key;
        }
        return table;
    }

    private static Key[] BuildAll()
    {
        var list = new List<Key>();
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) list.Add(key);
        return list.ToArray();
    }
}

using Blorbets.Engine.Input;
using Raylib_cs;

namespace Blorbets.Engine.Raylib.Hosting;

/// <summary>Which raylib keyboard keys stand for which engine keys (several raylib keys may share one).</summary>
public static class KeyMap
{
    /// <summary>Every mapped raylib key with its engine key.</summary>
    public static IReadOnlyList<(KeyboardKey Raylib, Key Key)> Pairs { get; } = Build();

    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Pairs.ToDictionary(p => p.Raylib, p => p.Key);

    /// <summary>The engine key for a raylib key, or <see cref="Key.None"/> when the game does not read it.</summary>
    public static Key ToKey(KeyboardKey key) => ByRaylib.GetValueOrDefault(key, Key.None);

    private static List<(KeyboardKey, Key)> Build()
    {
        var pairs = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape),
            // A phone's back button, where a desktop reports one, is the same back key.
            (KeyboardKey.Back, Key.Escape),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
        };
        for (int i = 0; i < 26; i++) pairs.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
            pairs.Add((KeyboardKey.Kp0 + i, Key.Digit0 + i));
        }
        for (int i = 0; i < 12; i++) pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return pairs;
    }
}

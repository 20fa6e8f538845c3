using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop;

/// <summary>Raylib's keys for each key of the platform's key set (the keypad's Enter is Enter too).</summary>
internal static class KeyMap
{
    private static readonly string[] Digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    // An array, not a list interface: the window walks it every frame, and an interface's enumerator is an object.
    public static readonly (KeyboardKey Raylib, Key Key)[] All = Build();

    /// <summary>The platform's keys the window reports (each key of the set, Enter twice).</summary>
    internal static IEnumerable<Key> Keys => All.Select(p => p.Key);

    /// <summary>How many different window keys the map reads (as many as its pairs: none stands for two keys).</summary>
    internal static int WindowKeys => All.Select(p => p.Raylib).Distinct().Count();

    /// <summary>How many pairs the map holds.</summary>
    internal static int Pairs => All.Length;

    private static (KeyboardKey, Key)[] Build()
    {
        var map = new List<(KeyboardKey, Key)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            string name = key.ToString();
            // The main row's digits are D0 … D9 here and Zero … Nine in Raylib.
            if (name is ['D', >= '0' and <= '9']) name = Digits[name[1] - '0'];
            map.Add((Enum.Parse<KeyboardKey>(name), key));
        }
        map.Add((KeyboardKey.KpEnter, Key.Enter));
        return [.. map];
    }
}

using Blorbets.Engine;

namespace Blorbets.Core;

/// <summary>Grows or shrinks a fixed-size array by one element.</summary>
public static class ArrayHelper
{
    /// <summary>Appends the element (an absent array becomes a one-element array) and returns it.</summary>
    public static T AddArrayElement<T>(ref T[]? array, T element)
    {
        var old = array ?? [];
        var grown = new T[old.Length + 1];
        old.CopyTo(grown, 0);
        grown[^1] = element;
        array = grown;
        return element;
    }

    /// <summary>Appends a new default-constructed element and returns it.</summary>
    public static T AddArrayElement<T>(ref T[]? array) where T : new() => AddArrayElement(ref array, new T());

    /// <summary>Removes the element at the index, keeping the order of the rest; warns and changes nothing for a bad index.</summary>
    public static void DeleteArrayElement<T>(ref T[] array, int index)
    {
        if (index < 0 || index >= array.Length)
        {
            Log.Warning("invalid index in DeleteArrayElement: " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        var shrunk = new T[array.Length - 1];
        Array.Copy(array, 0, shrunk, 0, index);
        Array.Copy(array, index + 1, shrunk, index, array.Length - index - 1);
        array = shrunk;
    }
}

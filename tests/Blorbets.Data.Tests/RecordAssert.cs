/*
 * Walks two object graphs in step through their public properties, found by reflection, and fails
 * at the first difference with the path to it, such as ".GAMEINFO.GAMEs[1].gid". Null matches only
 * null, so an absent value differs from an empty string or an empty array.
 */
using System.Reflection;

namespace Blorbets.Data.Tests;

/// <summary>Compares records property by property, down through child records and lists.</summary>
internal static class RecordAssert
{
    public static void Same(object? expected, object? actual, string path = "")
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: expected {Show(expected)}, got {Show(actual)}");
            return;
        }

        // Equal types are settled first, so the casts to string and Array below cannot fail.
        Assert.Equal(expected.GetType(), actual.GetType());
        // Strings and arrays must return before the property walk: string has an indexer, and
        // reading it through GetValue without an index throws.
        switch (expected)
        {
            case string text:
                Assert.True(text == (string)actual, $"{path}: expected \"{text}\", got \"{actual}\"");
                return;
            case Array items:
                var other = (Array)actual;
                Assert.True(items.Length == other.Length, $"{path}: expected {items.Length} items, got {other.Length}");
                for (var i = 0; i < items.Length; i++)
                    Same(items.GetValue(i), other.GetValue(i), $"{path}[{i}]");
                return;
        }

        foreach (var p in expected.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
            Same(p.GetValue(expected), p.GetValue(actual), $"{path}.{p.Name}");
    }

    /// <summary>Asserts that every property of a record is absent (null).</summary>
    public static void AllAbsent(object record)
    {
        foreach (var p in record.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
            Assert.True(p.GetValue(record) is null, $"{record.GetType().Name}.{p.Name} should be absent");
    }

    private static string Show(object? value) => value is null ? "absent" : $"\"{value}\"";
}

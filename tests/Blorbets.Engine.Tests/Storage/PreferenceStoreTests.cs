/*
 * Exercises PreferenceStore through real files in a temporary folder, mostly by saving with one
 * instance and loading with a second on the same path. Loading happens in the constructor, so a
 * damaged file is written first and the outcome read from LastLoadProblem. A damaged file must be
 * moved to a dated name with its bytes intact, leaving the path free for a new save. The logging
 * test sits in its own class because it replaces the static log sink.
 */
using Blorbets.Engine.Storage;

namespace Blorbets.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// Keys that break naive formats: separators and line breaks, text outside ASCII, and a lone
    /// surrogate, which ordinary UTF-8 encoding would replace with another character.
    /// </summary>
    public static TheoryData<string> AwkwardKeys => new()
    {
        "",
        "plain",
        "with=equals\nand newline\ttab",
        "üñíçødé ☃ 漢字",
        "lone \ud800 surrogate",
        new string('k', 5000),
    };

    [Theory]
    [MemberData(nameof(AwkwardKeys))]
    public void EveryKindOfValueSurvivesAReload(string key)
    {
        using var temp = new TempFolder();
        var path = temp.File("prefs.dat");
        var store = new PreferenceStore(path);
        store.SetInt(key + "i", int.MinValue);
        store.SetFloat(key + "f", -0.1f);
        store.SetFloat(key + "nan", float.NaN);
        store.SetString(key + "s", key + " value");
        store.SetString(key + "empty", "");
        Assert.True(store.Save());

        var reloaded = new PreferenceStore(path);
        Assert.Null(reloaded.LastLoadProblem);
        Assert.Equal(int.MinValue, reloaded.GetInt(key + "i"));
        Assert.Equal(-0.1f, reloaded.GetFloat(key + "f"));
        // NaN is not equal to itself under ==, so it is tested by kind rather than by value.
        Assert.True(float.IsNaN(reloaded.GetFloat(key + "nan")));
        Assert.Equal(key + " value", reloaded.GetString(key + "s"));
        Assert.True(reloaded.HasKey(key + "empty"));
        // The non-empty default shows that a stored empty string is returned as a value and not
        // taken for a missing key.
        Assert.Equal("", reloaded.GetString(key + "empty", "default"));
    }

    [Fact]
    public void ReadingAnotherTypeGivesTheDefaultButHasKeyStillSeesIt()
    {
        using var temp = new TempFolder();
        var store = new PreferenceStore(temp.File("prefs.dat"));
        store.SetString("Flag", "1");

        // The stored text "1" is not converted to a number; a getter of another type returns the
        // caller's default, here 7.
        Assert.Equal(7, store.GetInt("Flag", 7));
        Assert.Equal(2.5f, store.GetFloat("Flag", 2.5f));
        Assert.True(store.HasKey("Flag"));
        Assert.Equal("none", store.GetString("Missing", "none"));
        Assert.False(store.HasKey("Missing"));

        // One key holds one value of one type, so setting an int replaces the string, and
        // GetString then gives its own default, "".
        store.SetInt("Flag", 1);
        Assert.Equal(1, store.GetInt("Flag"));
        Assert.Equal("", store.GetString("Flag"));
    }

    [Fact]
    public void DeletesArePersisted()
    {
        using var temp = new TempFolder();
        var path = temp.File("prefs.dat");
        var store = new PreferenceStore(path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        store.Save();
        var afterDelete = new PreferenceStore(path);
        Assert.False(afterDelete.HasKey("a"));
        Assert.Equal(2, afterDelete.GetInt("b"));

        afterDelete.DeleteAll();
        afterDelete.Save();
        var afterDeleteAll = new PreferenceStore(path);
        Assert.False(afterDeleteAll.HasKey("b"));
        Assert.Null(afterDeleteAll.LastLoadProblem);
    }

    [Fact]
    public void SaveWritesOnlyWhenSomethingChanged()
    {
        using var temp = new TempFolder();
        var path = temp.File("prefs.dat");
        var store = new PreferenceStore(path);
        // Save returns true when there is nothing to write, so success does not imply that a file
        // exists.
        Assert.True(store.Save());
        Assert.False(File.Exists(path));

        store.SetInt("Level", 3);
        store.SetFloat("Volume", 0.5f);
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        Assert.False(store.HasUnsavedChanges);

        // With the file gone, a save that writes would bring it back.
        File.Delete(path);
        // Setting an equal value or deleting an absent key must not mark the store as changed.
        store.SetInt("Level", 3);
        store.SetFloat("Volume", 0.5f);
        store.DeleteKey("Missing");
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.Save());
        Assert.False(File.Exists(path));

        store.SetFloat("Volume", 0.25f);
        store.Save();
        Assert.True(File.Exists(path));
        // The finished save must leave no helper file beside the preferences.
        Assert.Equal(["prefs.dat"], temp.Names());
    }

    /// <summary>
    /// Each entry turns the bytes of a good file into a damaged version; the flip works on a clone
    /// and changes one bit of the middle byte.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty file", _ => [] },
        { "garbage", _ => "not a preferences file at all"u8.ToArray() },
        { "truncated", good => good[..(good.Length / 2)] },
        { "one flipped byte", good => { var bad = (byte[])good.Clone(); bad[bad.Length / 2] ^= 0x40; return bad; } },
        { "trailing junk", good => [.. good, 1, 2, 3] },
    };

    [Fact]
    public void DamagedFilesKeptAsideInTheSameSecondEachKeepTheirOwnDatedName()
    {
        using var temp = new TempFolder();
        var path = temp.File("prefs.dat");
        // Three bytes cannot be a valid file, so the load moves them aside; that frees the path
        // for the second damaged file.
        File.WriteAllBytes(path, [1, 2, 3]);
        var first = new PreferenceStore(path).LastLoadProblem?.KeptAsidePath;
        File.WriteAllBytes(path, [4, 5, 6]);
        var second = new PreferenceStore(path).LastLoadProblem?.KeptAsidePath;

        Assert.NotNull(first);
        Assert.NotNull(second);
        // The optional number after the time separates copies made within one second, where the
        // date and time alone would give the same name.
        Assert.Matches(@"prefs\.dat\.damaged-\d{8}-\d{6}(-\d+)?$", first);
        Assert.Matches(@"prefs\.dat\.damaged-\d{8}-\d{6}(-\d+)?$", second);
        Assert.NotEqual(first, second);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(second));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedFileIsKeptAsideAndReported(string _, Func<byte[], byte[]> damage)
    {
        using var temp = new TempFolder();
        var path = temp.File("prefs.dat");
        var good = new PreferenceStore(path);
        good.SetString("GameData", new string('d', 300));
        good.SetInt("Level", 12);
        good.Save();
        var damaged = damage(File.ReadAllBytes(path));
        File.WriteAllBytes(path, damaged);

        var store = new PreferenceStore(path);

        Assert.NotNull(store.LastLoadProblem);
        // Nothing is salvaged: even with one flipped byte, where most of the content is intact,
        // the store starts without the old keys.
        Assert.False(store.HasKey("Level"));
        var aside = store.LastLoadProblem.KeptAsidePath;
        Assert.NotNull(aside);
        Assert.StartsWith(path + ".damaged-", aside);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The damaged file is moved rather than copied, so the next save starts on a free path.
        Assert.False(File.Exists(path));

        store.SetInt("Level", 1);
        store.Save();
        // Saving again must not touch the kept copy, which may be the only trace of the user's old
        // data.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Null(new PreferenceStore(path).LastLoadProblem);
    }

    [Fact]
    public void FileFromANewerFormatIsKeptAsideNotOverwritten()
    {
        using var temp = new TempFolder();
        var path = temp.File("prefs.dat");
        // A well-sealed file whose version byte says 2.
        var body = new MemoryStream();
        body.Write("BPRF"u8);
        body.WriteByte(2);
        body.Write(BitConverter.GetBytes(0));
        // The hash covers the 9 bytes written so far (4 + 1 + 4), making a 41-byte file. With a
        // matching hash, the version is what gets refused, not a broken checksum.
        body.Write(System.Security.Cryptography.SHA256.HashData(body.ToArray()));
        File.WriteAllBytes(path, body.ToArray());

        var store = new PreferenceStore(path);

        Assert.Contains("version 2", store.LastLoadProblem?.Message);
        Assert.True(File.Exists(store.LastLoadProblem!.KeptAsidePath));
    }
}

/// <summary>
/// Shares the "Log sink" collection, which does not run in parallel with other tests, so the
/// captured lines come from this test alone.
/// </summary>
[Collection("Log sink")]
public class PreferenceStoreLogTests
{
    [Fact]
    public void DamagedFileIsLoggedAsAWarningNamingTheKeptCopy()
    {
        using var temp = new TempFolder();
        var path = temp.File("prefs.dat");
        File.WriteAllText(path, "junk");
        // Must be in place before the store is constructed, because the warning is logged during
        // the load.
        using var log = new LogCapture();

        var store = new PreferenceStore(path);

        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(store.LastLoadProblem!.KeptAsidePath!, warning.Message);
    }
}

/*
 * Exercises SaveStore, which keeps its values encrypted in save.dat under a key held in save.key.
 * Tests fill a store through Saved, alter one of the two files on disk, then call Open again to
 * act as a restart. If either file is damaged, or the key is missing, the old store must be kept
 * aside byte for byte and a usable empty one opened. The key file is replaced only when it is
 * itself missing or damaged.
 */
using System.Text;
using Blorbets.Engine.Storage;

namespace Blorbets.Engine.Tests.Storage;

public class SaveStoreTests
{
    /// <summary>
    /// Each call builds a new instance on the same two paths, so whatever it returns has come from
    /// disk and not from memory.
    /// </summary>
    private static SaveStore Open(TempFolder temp) => new(temp.File("save.dat"), temp.File("save.key"));

    /// <summary>
    /// Asserts that the save worked, so a later failure points at the reload and not at the set-up.
    /// </summary>
    private static SaveStore Saved(TempFolder temp, params (string Key, string Value)[] values)
    {
        var store = Open(temp);
        foreach (var (key, value) in values) store.Set(key, value);
        Assert.True(store.Save());
        return store;
    }

    [Fact]
    public void ValuesSurviveAReloadAndAreNotStoredInTheClear()
    {
        using var temp = new TempFolder();
        var xml = "<GameDatas level=\"42\">" + new string('z', 20000) + "</GameDatas>";
        Saved(temp, ("GameDatas", xml), ("SendNetIdx", "17"), ("", "empty key"));

        var reloaded = Open(temp);
        Assert.Null(reloaded.LastLoadProblem);
        Assert.Equal(xml, reloaded.Get("GameDatas"));
        Assert.Equal("17", reloaded.Get("SendNetIdx"));
        Assert.Equal("empty key", reloaded.Get(""));
        Assert.Equal("fallback", reloaded.Get("Missing", "fallback"));

        var raw = File.ReadAllBytes(temp.File("save.dat"));
        // Looks for a key name, another key and a run from the value, each as UTF-8 and as UTF-16,
        // so plain text would be found in either encoding.
        foreach (var text in new[] { "GameDatas", "SendNetIdx", "zzzzzzzz" })
        {
            Assert.Equal(-1, raw.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text)));
            Assert.Equal(-1, raw.AsSpan().IndexOf(Encoding.Unicode.GetBytes(text)));
        }
    }

    [Fact]
    public void EverySaveUsesAFreshNonce()
    {
        using var temp = new TempFolder();
        var store = Saved(temp, ("k", "same"));
        var first = File.ReadAllBytes(temp.File("save.dat"));
        // The value has to change and be saved in between, because setting "same" again at once
        // would count as no change and write nothing.
        store.Set("k", "other");
        store.Save();
        store.Set("k", "same");
        store.Save();
        var third = File.ReadAllBytes(temp.File("save.dat"));

        Assert.Equal(first.Length, third.Length);
        // Bytes 5 to 16 hold the nonce. The content is the same in both files, so the lengths
        // match and the difference comes from encrypting afresh.
        Assert.NotEqual(first.AsSpan(5, 12).ToArray(), third.AsSpan(5, 12).ToArray());
        Assert.NotEqual(first, third);
    }

    [Fact]
    public void KeyIsMadeOnFirstRunReadableOnlyByTheUserAndKept()
    {
        using var temp = new TempFolder();
        // Opening is enough to create the key; no value has been set or saved yet.
        Open(temp);
        var keyPath = temp.File("save.key");
        Assert.True(File.Exists(keyPath));
        var key = File.ReadAllBytes(keyPath);
        if (!OperatingSystem.IsWindows())
        {
            // Mode 0600: the owner may read and write, and nobody else has access.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
        }

        Saved(temp, ("a", "b"));
        // The second Open inside Saved must reuse the key; a new one would make earlier saves
        // unreadable.
        Assert.Equal(key, File.ReadAllBytes(keyPath));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(temp.File("save.dat")));
    }

    [Fact]
    public void DeletesArePersistedAndUnchangedSaveDoesNotWrite()
    {
        using var temp = new TempFolder();
        var store = Saved(temp, ("a", "1"), ("b", "2"));
        store.DeleteKey("a");
        store.Save();
        Assert.False(Open(temp).HasKey("a"));
        Assert.True(Open(temp).HasKey("b"));

        // With the file removed, a save that writes would bring it back, so its absence afterwards
        // shows that nothing was written.
        File.Delete(temp.File("save.dat"));
        store.Set("b", "2");
        Assert.True(store.Save());
        Assert.False(File.Exists(temp.File("save.dat")));

        // The deleted file does not matter here: the store still holds "b" in memory, so clearing
        // it is a real change and writes a valid empty store.
        store.DeleteAll();
        store.Save();
        var empty = Open(temp);
        Assert.False(empty.HasKey("b"));
        Assert.Null(empty.LastLoadProblem);
    }

    /// <summary>
    /// Each entry damages the store file in place and leaves the key alone. Index 4 is the byte
    /// just before the nonce, 6 lies inside it, and ^1 is the last byte of the file.
    /// </summary>
    public static TheoryData<string, Action<TempFolder>> Damage => new()
    {
        { "flipped ciphertext byte", t => Flip(t.File("save.dat"), ^1) },
        { "flipped nonce byte", t => Flip(t.File("save.dat"), 6) },
        { "flipped header byte", t => Flip(t.File("save.dat"), 4) },
        { "truncated", t => File.WriteAllBytes(t.File("save.dat"), File.ReadAllBytes(t.File("save.dat"))[..20]) },
        { "empty", t => File.WriteAllBytes(t.File("save.dat"), []) },
        { "written under another key", t =>
            {
                // The second folder gets its own key, so the copied file is whole and well formed
                // but cannot be opened with this folder's key.
                using var other = new TempFolder();
                var foreign = new SaveStore(other.File("save.dat"), other.File("save.key"));
                foreign.Set("Level", "99");
                foreign.Save();
                File.Copy(other.File("save.dat"), t.File("save.dat"), overwrite: true);
            } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedOrForgedStoreIsKeptAsideAndReportedWhileTheKeyStays(string _, Action<TempFolder> damage)
    {
        using var temp = new TempFolder();
        Saved(temp, ("Level", "12"));
        var key = File.ReadAllBytes(temp.File("save.key"));
        damage(temp);
        var damaged = File.ReadAllBytes(temp.File("save.dat"));

        var store = Open(temp);

        Assert.False(store.HasKey("Level"));
        var aside = store.LastLoadProblem?.KeptAsidePath;
        Assert.NotNull(aside);
        Assert.StartsWith(temp.File("save.dat.damaged-"), aside);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // A bad store is no reason to replace the key; the same key goes on to seal the new store.
        Assert.Equal(key, File.ReadAllBytes(temp.File("save.key")));

        store.Set("Level", "1");
        store.Save();
        Assert.Equal("1", Open(temp).Get("Level"));
        // The later save went to save.dat, so the copy set aside must still hold the damaged
        // bytes.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    [Fact]
    public void MissingKeyWithAnExistingStoreKeepsTheStoreAsideBeforeMakingANewKey()
    {
        using var temp = new TempFolder();
        Saved(temp, ("Level", "12"));
        var original = File.ReadAllBytes(temp.File("save.dat"));
        // Without its key the store cannot be decrypted, though its own bytes are intact.
        File.Delete(temp.File("save.key"));

        var store = Open(temp);

        Assert.Contains("key file", store.LastLoadProblem?.Message);
        Assert.Equal(original, File.ReadAllBytes(store.LastLoadProblem!.KeptAsidePath!));
        // The unreadable store is moved away and a new key made in the same Open, leaving the
        // folder ready for a first save.
        Assert.False(File.Exists(temp.File("save.dat")));
        Assert.True(File.Exists(temp.File("save.key")));
        Assert.False(store.HasKey("Level"));
    }

    [Fact]
    public void DamagedKeyFileIsKeptAsideWithTheStoreItLocked()
    {
        using var temp = new TempFolder();
        Saved(temp, ("Level", "12"));
        // Changes one bit of byte 10, which the load must notice as damage to the key file itself.
        Flip(temp.File("save.key"), 10);
        var badKey = File.ReadAllBytes(temp.File("save.key"));
        var original = File.ReadAllBytes(temp.File("save.dat"));

        var store = Open(temp);

        Assert.NotNull(store.LastLoadProblem);
        var names = temp.Names();
        // The kept names end in a date and time, so they are found by prefix; Single also fails if
        // a file was kept twice.
        var keyAside = Assert.Single(names, n => n.StartsWith("save.key.damaged-", StringComparison.Ordinal));
        var storeAside = Assert.Single(names, n => n.StartsWith("save.dat.damaged-", StringComparison.Ordinal));
        Assert.Equal(badKey, File.ReadAllBytes(temp.File(keyAside)));
        Assert.Equal(original, File.ReadAllBytes(temp.File(storeAside)));
        // A fresh key must stand in place of the damaged one, or the save and reopening below
        // could not work.
        Assert.NotEqual(badKey, File.ReadAllBytes(temp.File("save.key")));

        store.Set("Level", "2");
        store.Save();
        var reopened = Open(temp);
        Assert.Null(reopened.LastLoadProblem);
        Assert.Equal("2", reopened.Get("Level"));
    }

    /// <summary>
    /// XOR with 1 changes the byte whatever its value, so the damage is never a no-op; an Index
    /// lets callers count from the end, as ^1 does.
    /// </summary>
    private static void Flip(string path, Index at)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[at] ^= 0x01;
        File.WriteAllBytes(path, bytes);
    }
}

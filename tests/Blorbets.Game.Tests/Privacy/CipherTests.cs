/*
 * Checks a block cipher with its framing and keys, then the protocol, time and preference helpers,
 * mostly by round trips and fixed expected values. The first tests use XTea alone, while the later
 * ones go through ProtocolUtil and TDESPreferences, whose keys and values live in the static
 * GameStorage. Reopen flushes that storage and opens it again on the same folder in place of a
 * restart, so a test about lasting values calls it between writing and reading.
 */
using System.Text;
using Blorbets.Core;
using Blorbets.Engine.Storage;

namespace Blorbets.Game.Tests.Privacy;

public sealed class CipherTests : ShellTestBase
{
    /// <summary>
    /// Its bytes read big-endian count from 0 to 15, so a key set from the bytes 0, 1, 2 and so on
    /// must equal it.
    /// </summary>
    private static readonly uint[] CountingKey = [0x00010203, 0x04050607, 0x08090A0B, 0x0C0D0E0F];

    [Fact]
    public void XteaMatchesThePublishedCipherOnKnownBlocks()
    {
        // The empty text is one block of zeros; under the zero key it enciphers to the published value.
        Assert.Equal(Convert.FromHexString("DEE9D4D8F7131ED9"), new XTea(0, 0, 0, 0).EncryptString(""));
        Assert.Equal("ABCDEFGH", new XTea(CountingKey).DecryptString(Convert.FromHexString("497DF3D072612CB5")));
    }

    // Payload length -> binary frame length (4-byte header plus one to eight bytes of padding).
    [Theory]
    [InlineData(0, 12)]
    [InlineData(7, 12)]
    [InlineData(8, 20)]
    [InlineData(17, 28)]
    public void BinaryFramesRoundTripAtEveryPaddingLength(int length, int framed)
    {
        var xtea = new XTea("a key of my own");
        var payload = Enumerable.Range(1, length).Select(i => (byte)i).ToArray();
        var frame = xtea.EncryptBinary(payload);
        // Padding fills up to a multiple of 8 and is never absent: 7 bytes take 1, giving 4 + 8 =
        // 12, but 8 bytes take a whole extra block, giving 4 + 16 = 20.
        Assert.Equal(framed, frame.Length);
        Assert.Equal(length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(frame));
        Assert.Equal(payload, xtea.DecryptBinary(frame));
        Assert.Equal(payload, xtea.DecryptBinaryWithBase64(xtea.EncryptBinaryWithBase64(payload)));
    }

    [Fact]
    public void MalformedFramesGiveNoResult()
    {
        var xtea = new XTea(CountingKey);
        var frame = xtea.EncryptBinary([1, 2, 3]);
        // Three bytes make a 12-byte frame; cutting one or adding one leaves 7 or 9 bytes after
        // the header, which is no whole number of blocks.
        Assert.Null(xtea.DecryptBinary(frame[..11]));
        Assert.Null(xtea.DecryptBinary([.. frame, 0]));
        var lying = (byte[])frame.Clone();
        lying[3] = 9; // claims 9 bytes where 8 are enciphered
        Assert.Null(xtea.DecryptBinary(lying));
        Assert.Null(xtea.DecryptString(new byte[7]));
        // Text that is not Base64 throws, whereas a frame of a bad size gives null, so a caller
        // has to handle both.
        Assert.Throws<FormatException>(() => xtea.DecryptStringWithBase64("not base64!"));
    }

    [Fact]
    public void TextFramesDropTrailingZerosAndAnEmptyTextComesBackAbsent()
    {
        var xtea = new XTea(CountingKey);
        Assert.Equal(8, xtea.EncryptString("").Length);
        Assert.Null(xtea.DecryptString(xtea.EncryptString("")));
        // A text frame has no length header, so zeros at the end of the text cannot be told from
        // padding and are lost.
        Assert.Equal("abc", xtea.DecryptString(xtea.EncryptString("abc\0\0")));
        Assert.Equal("blörbet ✓", xtea.DecryptStringWithBase64(xtea.EncryptStringWithBase64("blörbet ✓")));
    }

    [Fact]
    public void KeysFromBytesArePaddedOrCutToSixteenAndReadBigEndian()
    {
        var shortKey = new XTea();
        // Missing bytes become zeros at the end, so the fifth byte lands at the top of the second
        // word: 0x05000000.
        shortKey.SetKey([1, 2, 3, 4, 5]);
        Assert.Equal([0x01020304u, 0x05000000u, 0u, 0u], shortKey.Key);
        var longKey = new XTea();
        longKey.SetKey(Enumerable.Range(0, 20).Select(i => (byte)i).ToArray());
        Assert.Equal(CountingKey, longKey.Key);
        Assert.Equal(Enumerable.Range(0, 16).Select(i => (byte)i), longKey.KeyInArray);
        Assert.Equal([7u, 0u, 0u, 0u], new XTea([7u]).Key);
        // Without arguments each instance gets its own key, so what one enciphers can be read by
        // another only if the key is passed on.
        Assert.NotEqual(new XTea().Key, new XTea().Key);
    }

    [Fact]
    public void WordHelpersReadAndWriteFourBytes()
    {
        Assert.Equal(0x41424344u, XTea.ToUInt32("ABCD"));
        // A short text counts its missing characters as 0 instead of failing.
        Assert.Equal(0x41420000u, XTea.ToUInt32("AB"));
        Assert.Equal("1234", XTea.ToString(0x01020304u));
        // Each byte is written as a decimal number without padding, 255, 0, 1 and 0 here, so this
        // does not undo ToUInt32.
        Assert.Equal("255010", XTea.ToString(0xFF000100u));
    }

    [Fact]
    public void ProtocolKeysAreThisInstallsOwnAndLastAcrossRestarts()
    {
        Assert.Equal(0u, ProtocolUtil.GetMagicKey(0));
        Assert.Equal(0u, ProtocolUtil.GetMagicKey(5));
        // ToArray reads the keys now; a lazy query would run only after Reopen and compare the
        // stored keys with themselves.
        var magic = Enumerable.Range(1, 4).Select(ProtocolUtil.GetMagicKey).ToArray();
        var frame = ProtocolUtil.EncryptString("payload");
        var ticketFrame = ProtocolUtil.EncryptBinary(0xCAFEu, [9, 8, 7]);
        Assert.Equal([9, 8, 7], ProtocolUtil.DecryptBinary(0xCAFEu, ticketFrame));
        Assert.NotEqual(new byte[] { 9, 8, 7 }, ProtocolUtil.DecryptBinary(0xBEEFu, ticketFrame));

        Reopen();
        Assert.Equal(magic, Enumerable.Range(1, 4).Select(ProtocolUtil.GetMagicKey));
        Assert.Equal("payload", ProtocolUtil.DecryptString(frame));

        // Another install draws other keys.
        GameStorage.ResetForTests();
        Assert.NotEqual(magic, Enumerable.Range(1, 4).Select(ProtocolUtil.GetMagicKey));
    }

    [Fact]
    public void TimeHelpersUseFixedFormatsWhateverTheCulture()
    {
        Assert.Equal("2020-03-04 05:06:07", ProtocolUtil.ConvertTimestamp(new DateTime(2020, 3, 4, 5, 6, 7)));
        var read = ProtocolUtil.ConvertDateTime("2020-03-04 05:06:07");
        Assert.Equal(new DateTime(2020, 3, 4, 5, 6, 7, DateTimeKind.Utc), read);
        // Equality of DateTime values ignores their kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Utc, read.Kind);
    }

    [Fact]
    public void EncryptedPreferencesRoundTripAcrossARestartAndNeverSitInTheClear()
    {
        TDESPreferences.Setint("MaxHeartCount", 73_541);
        Reopen();
        Assert.Equal(73_541, TDESPreferences.Getint("MaxHeartCount"));
        Assert.Equal(0, TDESPreferences.Getint("absent"));
        Assert.False(GameStorage.Preferences.HasKey("MaxHeartCount"));
        // Reopen has flushed by now, so the value is on disk; the digits would show up even among
        // bytes that are not valid UTF-8.
        var files = Directory.GetFiles(GameStorage.DataRoot).Select(File.ReadAllBytes);
        Assert.DoesNotContain(files, bytes => Encoding.UTF8.GetString(bytes).Contains("73541"));
    }

    [Fact]
    public void ATamperedStoreIsRefusedAndKeptAsideNotSilentlyReset()
    {
        TDESPreferences.Setint("MaxHeartCount", 8);
        var path = Path.Combine(GameStorage.DataRoot, GameStorage.SavesFileName);
        // Read straight after Setint, so this relies on the save reaching the disk without a
        // Flush. Reopen flushes before it opens, and that must not write over the altered file.
        var bytes = File.ReadAllBytes(path);
        bytes[^1] ^= 0x01;
        File.WriteAllBytes(path, bytes);

        Reopen();
        var problem = GameStorage.Saves.LastLoadProblem;
        Assert.NotNull(problem);
        Assert.NotNull(problem!.KeptAsidePath);
        Assert.Equal(bytes, File.ReadAllBytes(problem.KeptAsidePath!));
        Assert.Equal(0, TDESPreferences.Getint("MaxHeartCount"));
    }

    [Fact]
    public void AValueInTheOlderTripleDesFormIsReadOnceThenMovedIntoTheEncryptedStore()
    {
        // A value written in that form by another Triple-DES implementation (two-key, ECB, PKCS7).
        Assert.Equal("36e+H/icRGc=", TDESPreferences.EncryptString("12345"));
        Assert.Equal("12345", TDESPreferences.DecryptString("36e+H/icRGc="));
        var legacy = TDESPreferences.EncryptString("42");
        Assert.Equal("42", TDESPreferences.DecryptString(legacy, "vrabelumikstop"));
        GameStorage.Preferences.SetString("Coins", legacy);
        GameStorage.Preferences.SetString("Broken", "AAAA");
        // The read finds the old form in the plain preferences, deciphers it, stores 42 in the
        // encrypted saves and deletes the old entry.
        Assert.Equal(42, TDESPreferences.Getint("Coins"));
        Assert.False(GameStorage.Preferences.HasKey("Coins"));
        Assert.Equal("42", GameStorage.Saves.Get("Coins"));
        // "AAAA" decodes to three bytes, less than a cipher block; Getint turns that failure into
        // 0, while DecryptString lets its exception through.
        Assert.Equal(0, TDESPreferences.Getint("Broken"));
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => TDESPreferences.DecryptString(legacy, "another pass"));
    }

    private static void Reopen()
    {
        GameStorage.Flush();
        GameStorage.Open(new DataPaths(GameStorage.DataRoot));
    }
}

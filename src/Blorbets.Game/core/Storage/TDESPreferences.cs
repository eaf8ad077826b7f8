using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Blorbets.Core;

/// <summary>
/// Integer preferences kept enciphered. They are kept in the encrypted save store (AES-GCM under this install's
/// own key); the older Triple-DES text form is still read, so a value stored that way is found, moved into the
/// save store and removed from the plain preferences on its first read.
/// </summary>
public static class TDESPreferences
{
    /// <summary>The pass phrase of the older Triple-DES form; a setting whose default is the one that form was written with.</summary>
    public static string Pass { get; set; } = "vrabelumikstop";

    /// <summary>A text in the Triple-DES form under <see cref="Pass"/>, as Base64.</summary>
    public static string EncryptString(string text) => EncryptString(text, Pass);

    /// <summary>A text in the Triple-DES form under <paramref name="pass"/>: key = MD5 of the pass phrase, ECB, PKCS7, Base64.</summary>
    public static string EncryptString(string text, string pass)
    {
        using var des = Cipher(pass);
        return Convert.ToBase64String(des.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));
    }

    /// <summary>The text of a Triple-DES Base64 text under <see cref="Pass"/>; a bad text throws.</summary>
    public static string DecryptString(string base64) => DecryptString(base64, Pass);

    /// <summary>The text of a Triple-DES Base64 text under <paramref name="pass"/>; bad Base64 or padding throws.</summary>
    public static string DecryptString(string base64, string pass)
    {
        using var des = Cipher(pass);
        return Encoding.UTF8.GetString(des.DecryptEcb(Convert.FromBase64String(base64), PaddingMode.PKCS7));
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    public static void Setint(string key, int value)
    {
        GameStorage.Saves.Set(key, value.ToString(CultureInfo.InvariantCulture));
        GameStorage.Saves.Save();
        if (GameStorage.Preferences.HasKey(key))
        {
            GameStorage.Preferences.DeleteKey(key);
            GameStorage.Preferences.Save();
        }
    }

    /// <summary>The value under <paramref name="key"/>; 0 when it is absent or does not read as a decimal integer.</summary>
    public static int Getint(string key)
    {
        if (GameStorage.Saves.HasKey(key)) return ParseOrZero(GameStorage.Saves.Get(key));
        var prefs = GameStorage.Preferences;
        if (!prefs.HasKey(key)) return 0;
        string plain;
        try
        {
            plain = DecryptString(prefs.GetString(key));
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException)
        {
            return 0;
        }
        var value = ParseOrZero(plain);
        Setint(key, value);
        return value;
    }

    private static int ParseOrZero(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;

    private static TripleDES Cipher(string pass)
    {
        var des = TripleDES.Create();
        // A two-key key (K1 K2) is the three-key key K1 K2 K1, which every crypto library accepts.
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(pass));
        des.Key = [.. digest, .. digest.AsSpan(0, 8)];
        return des;
    }
}

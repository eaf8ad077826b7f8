using Blorbets.Engine.Storage;

namespace Blorbets.Net;

/// <summary>
/// This install's id: a random value made on the first run and kept in the preferences, so a guest's uid
/// ("Guest-" and the id) stays the same from one run to the next.
/// </summary>
public static class InstallId
{
    /// <summary>Preference key of the id.</summary>
    public const string PreferenceKey = "InstallId";

    /// <summary>The stored id, or a new one stored (and written at once) when there is none.</summary>
    public static string Get(PreferenceStore preferences)
    {
        var stored = preferences.GetString(PreferenceKey, "");
        if (IsWellFormed(stored)) return stored;
        var made = Guid.NewGuid().ToString("N");
        preferences.SetString(PreferenceKey, made);
        // Written now rather than on quit: a crash before the first flush would otherwise make the next run a new guest.
        preferences.Save();
        return made;
    }

    // 32 lower-case hex digits; anything else (an edited or damaged file) is replaced rather than sent.
    private static bool IsWellFormed(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);
}

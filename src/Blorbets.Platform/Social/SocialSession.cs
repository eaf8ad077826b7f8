using System.Text.Json;
using System.Text.Json.Serialization;

namespace Blorbets.Platform.Social;

/// <summary>What the social SDK keeps between runs: the accounts made on this machine with their secrets, and the login in
/// force. The file is readable by its owner only, since a secret logs in as its account.</summary>
public sealed class SocialSession
{
    /// <summary>An account this machine may log in as.</summary>
    public sealed record Account(long Id, string Name, string Secret);

    /// <summary>The login in force.</summary>
    public sealed record Login(long AccountId, string Token, long ExpiresAt);

    /// <summary>Known accounts, oldest first.</summary>
    public List<Account> Accounts { get; init; } = [];

    /// <summary>The current login, or null.</summary>
    public Login? Current { get; set; }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    /// <summary>The session stored at <paramref name="path"/>; an empty one when there is none or it does not read (the bad
    /// file is kept beside it, so no account is lost for good).</summary>
    public static SocialSession Load(string path)
    {
        if (!File.Exists(path)) return new SocialSession();
        try
        {
            return JsonSerializer.Deserialize<SocialSession>(File.ReadAllText(path), Json) ?? new SocialSession();
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            Engine.Log.Warning("Social session file does not read; kept aside: " + e.GetType().Name);
            try { File.Move(path, path + ".damaged", overwrite: true); } catch (IOException) { }
            return new SocialSession();
        }
    }

    /// <summary>Writes the session through a temp file, owner-only.</summary>
    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options)) JsonSerializer.Serialize(stream, this, Json);
        File.Move(temp, path, overwrite: true);
    }
}

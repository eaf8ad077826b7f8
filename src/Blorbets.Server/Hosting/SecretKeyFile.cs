using System.Security.Cryptography;

namespace Blorbets.Server.Hosting;

/// <summary>A random secret kept in a file of the data folder, readable only by its owner.</summary>
public static class SecretKeyFile
{
    /// <summary>Reads the key in <paramref name="path"/>, or makes a new random one of <paramref name="bytes"/> bytes and writes it there.</summary>
    public static byte[] LoadOrCreate(string path, int bytes = 32)
    {
        if (File.Exists(path))
        {
            var key = Convert.FromBase64String(File.ReadAllText(path).Trim());
            if (key.Length < 16) throw new InvalidDataException($"The key file {path} holds too short a key.");
            return key;
        }
        var fresh = RandomNumberGenerator.GetBytes(bytes);
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(Convert.ToBase64String(fresh));
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: false);
        return fresh;
    }
}

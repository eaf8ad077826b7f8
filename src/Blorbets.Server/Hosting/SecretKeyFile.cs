using System.Security.Cryptography;

namespace Blorbets.Server.Hosting;

/// <summary>A random secret kept in a file of the data folder, readable only by its owner.</summary>
public static class SecretKeyFile
{
    /// <summary>Reads the key in <paramref name="path"/>, or makes a new random one of <paramref name="bytes"/> bytes and writes it there;
    /// throws <see cref="DamagedDataFileException"/> when the file holds no base64 key of at least 16 bytes.</summary>
    public static byte[] LoadOrCreate(string path, int bytes = 32)
    {
        if (File.Exists(path))
        {
            byte[] key;
            try
            {
                key = Convert.FromBase64String(File.ReadAllText(path).Trim());
            }
            catch (FormatException e)
            {
                throw new DamagedDataFileException(path, "token key", e);
            }
            // Tokens signed with a short key could be forged; the file was cut short or written by something else.
            if (key.Length < 16) throw new DamagedDataFileException(path, "token key");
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

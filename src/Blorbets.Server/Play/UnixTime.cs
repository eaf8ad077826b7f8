namespace Blorbets.Server.Play;

/// <summary>The wire and the store count time in whole Unix seconds.</summary>
public static class UnixTime
{
    /// <summary>Now, in Unix seconds.</summary>
    public static long UnixNow(this TimeProvider time) => time.GetUtcNow().ToUnixTimeSeconds();
}

namespace Blorbets.Server.Hosting;

/// <summary>
/// A setting the server is started with cannot be used: not readable as its type, out of its range, or missing where
/// the server cannot run without it. Start-up stops with it before anything listens, naming the setting (never its
/// value, which may be a secret).
/// </summary>
public sealed class InvalidSettingException(string setting, string problem)
    : Exception($"The setting {setting} {problem}.")
{
    /// <summary>The setting's full name, as configuration spells it ("Blorbets:TokenKey").</summary>
    public string Setting { get; } = setting;
}

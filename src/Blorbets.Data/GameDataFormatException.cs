namespace Blorbets.Data;

/// <summary>Raised when game data text cannot be read as the requested record, or a value cannot be read as a number.</summary>
public sealed class GameDataFormatException : FormatException
{
    /// <summary>Creates the exception with a message saying what was wrong.</summary>
    public GameDataFormatException(string message) : base(message)
    {
    }

    /// <summary>Creates the exception with a message and the failure that caused it.</summary>
    public GameDataFormatException(string message, Exception innerException) : base(message, innerException)
    {
    }
}

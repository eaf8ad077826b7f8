namespace Blorbets.Engine.Text;

/// <summary>Raised when a font file is malformed or of a kind that cannot be read.</summary>
public sealed class FontFormatException(string message, Exception? inner = null) : Exception(message, inner);

namespace Blorbets.Engine.Graphics.Imaging;

/// <summary>Raised when image data is malformed, unsupported or larger than the caller allows.</summary>
public sealed class ImageDecodeException(string message, Exception? inner = null) : Exception(message, inner);

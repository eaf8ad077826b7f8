namespace Blorbets.Engine.Resources;

/// <summary>A text or binary asset loaded by path.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    /// <summary>The asset's name (its path).</summary>
    public string Name { get; } = name;

    /// <summary>The raw bytes.</summary>
    public byte[] Bytes { get; } = bytes;

    /// <summary>The bytes as UTF-8 text.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>Makes an asset from text.</summary>
    public static TextAsset FromText(string name, string text) => new(name, System.Text.Encoding.UTF8.GetBytes(text));
}

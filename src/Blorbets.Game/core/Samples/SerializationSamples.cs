namespace Blorbets.Core;

/// <summary>A sample that writes and reads its two texts itself, under the names "m_text_1" and "m_text_2".</summary>
public sealed class ExampleObjectISerializable
{
    /// <summary>The first text.</summary>
    public string? m_text_1;
    /// <summary>The second text.</summary>
    public string? m_text_2;

    /// <summary>An empty sample.</summary>
    public ExampleObjectISerializable() { }

    /// <summary>
    /// Reads a written sample; a value that is not text becomes an absent text, and a missing name is a failure of the
    /// lookup (<see cref="KeyNotFoundException"/>) reported to the caller.
    /// </summary>
    public ExampleObjectISerializable(IReadOnlyDictionary<string, object?> info)
    {
        m_text_1 = info["m_text_1"] as string;
        m_text_2 = info["m_text_2"] as string;
    }

    /// <summary>Writes the two texts under their names.</summary>
    public void GetObjectData(IDictionary<string, object?> info)
    {
        info["m_text_1"] = m_text_1;
        info["m_text_2"] = m_text_2;
    }
}

/// <summary>A sample the standard serialiser writes field by field; it has no code of its own.</summary>
public sealed class ExampleObjectSerializableAttribute
{
    /// <summary>The first text.</summary>
    public string? m_text_1;
    /// <summary>The second text.</summary>
    public string? m_text_2;
    /// <summary>The third text.</summary>
    public string? m_text_3;
}

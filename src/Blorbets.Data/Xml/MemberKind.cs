namespace Blorbets.Data;

/// <summary>How a record property appears in XML.</summary>
internal enum MemberKind
{
    /// <summary>A text value, written as an attribute.</summary>
    Scalar,

    /// <summary>One child record, written as an element.</summary>
    Child,

    /// <summary>An array of records, written as a run of item elements with no wrapper.</summary>
    List,
}

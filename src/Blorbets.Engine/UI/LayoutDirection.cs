namespace Blorbets.Engine.UI;

/// <summary>How a layout container places its children.</summary>
public enum LayoutDirection
{
    /// <summary>One column, top to bottom.</summary>
    Vertical,
    /// <summary>One row, left to right.</summary>
    Horizontal,
    /// <summary>Rows of <see cref="LayoutGroup.Columns"/> cells, left to right, then top to bottom.</summary>
    Grid,
}

/// <summary>Where a child sits across the layout's direction when it is smaller than the widest (or tallest) child.</summary>
public enum LayoutAlign
{
    /// <summary>Left in a column, top in a row.</summary>
    Start,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Right in a column, bottom in a row.</summary>
    End,
}

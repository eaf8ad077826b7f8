namespace Blorbets.Core;

/// <summary>The game's name as a player reads it: on the title, in invitations and in notifications alike.</summary>
public static class ProductName
{
    /// <summary>The name.</summary>
    public const string Text = "Blorbets";
}

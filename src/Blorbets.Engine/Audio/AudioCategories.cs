namespace Blorbets.Engine.Audio;

/// <summary>The volume categories sounds belong to.</summary>
public static class AudioCategories
{
    /// <summary>Music; clips of this category loop by default.</summary>
    public const string Music = "BGMs";

    /// <summary>Every other sound.</summary>
    public const string Effects = "Effects";
}

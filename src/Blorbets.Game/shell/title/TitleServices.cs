using Blorbets.Services;

namespace Blorbets.Shell;

/// <summary>The parts of the game the title calls that are built elsewhere; the composition sets them when it registers the title.</summary>
public static class TitleServices
{
    /// <summary>The social-network SDK.</summary>
    public static ISocialSdk Social { get; set; } = null!;
}

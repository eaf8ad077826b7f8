using System.Numerics;
using Blorbets.Engine;

namespace Blorbets.Play;

/// <summary>What a scene's templates point at: the board's cells and the scene's own named parts.</summary>
public sealed class TutorialTargets
{
    /// <summary>World centre of a board cell; none outside a level.</summary>
    public Func<int, int, Vector3?> CellWorld = static (_, _) => null;

    /// <summary>World side of one board cell.</summary>
    public Func<float> CellWorldSize = static () => 88;

    /// <summary>A named part of the scene (a booster button, the score box, a map node); none when the scene lacks it.</summary>
    public Func<string, GameObject?> Find = static _ => null;

    /// <summary>Parts that stay tappable through every veil (the level's settings button, so the player can always pause or leave).</summary>
    public IReadOnlyList<string> AlwaysReachable = [];

    /// <summary>Targets that look parts up by name among the scene root's descendants.</summary>
    public static Func<string, GameObject?> Under(Transform root) => name => Search(root, name);

    private static GameObject? Search(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.Name == name && child.GameObject.ActiveInHierarchy) return child.GameObject;
            if (Search(child, name) is { } found) return found;
        }
        return null;
    }
}

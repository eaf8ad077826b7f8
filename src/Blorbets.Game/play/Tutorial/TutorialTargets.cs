using System.Numerics;
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Play;

/// <summary>What a scene's templates point at: the board's cells and the scene's own named parts.</summary>
public sealed class TutorialTargets
{
    /// <summary>World centre of a board cell; none outside a level.</summary>
    public Func<int, int, Vector3?> CellWorld = static (_, _) => null;

    /// <summary>World side of one board cell.</summary>
    public Func<float> CellWorldSize = static () => 88;

    /// <summary>Where a cell's things are drawn (its piece, the floor under it), in world units; none outside a level.</summary>
    public Func<int, int, Rect?> CellDrawn = static (_, _) => null;

    /// <summary>The board's cells whose piece or floor record matches, as (column, row); none outside a level.</summary>
    public Func<Func<KX_Data_Blorbet, bool>, IReadOnlyList<(int X, int Y)>> CellsWhere = static _ => [];

    /// <summary>A named part of the scene (a booster button, the score box, a map node); none when the scene lacks it.</summary>
    public Func<string, GameObject?> Find = static _ => null;

    /// <summary>Parts that stay tappable through every veil (the level's settings button, so the player can always pause or leave).</summary>
    public IReadOnlyList<string> AlwaysReachable = [];

    /// <summary>
    /// Where a part stands on screen, in world units: the union of what it draws (itself and its shown children), else
    /// its collider; none when it draws nothing. A part is framed by what the player sees of it, not by its origin.
    /// </summary>
    public static Rect? DrawnBounds(GameObject go)
    {
        Rect? all = null;
        foreach (var r in go.GetComponentsInChildren<Renderer>())
        {
            if (!r.IsActiveAndEnabled) continue;
            var b = r.WorldBounds;
            if (b.IsEmpty) continue;
            all = all is { } a ? a.Union(b) : b;
        }
        return all ?? (go.GetComponent<Engine.Input.BoxCollider>() is { } c ? c.WorldRect : null);
    }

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

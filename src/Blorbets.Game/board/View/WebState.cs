namespace Blorbets.Board;

/// <summary>What a spider web is doing; the piece view shows its clips by state.</summary>
public enum WebState
{
    None = 0,
    Generateion = 1,
    Shot = 2,
    Normal = 3,
    Break = 4,
}

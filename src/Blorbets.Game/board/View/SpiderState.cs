namespace Blorbets.Board;

/// <summary>What a spider is doing; the piece view shows one clip per state.</summary>
public enum SpiderState
{
    None = 0,
    Idle = 1,
    Dead = 2,
    Shot = 3,
    Move = 4,
    Stun = 5,
    WaitTrun = 6,
}

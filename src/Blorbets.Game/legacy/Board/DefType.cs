namespace Blorbets.Legacy.Board;

/// <summary>The older block game's enumerations; values are the numbers its level records carry.</summary>
public static class DefType
{
    /// <summary>What a cell shows and how it moves.</summary>
    public enum BlockColor
    {
        NoBlock = -1, BlueBlock = 1, GreenBlock = 2, RedBlock = 3, YellowBlock = 4, Obstacle = 5, IceBlock = 6,
        ButterImageCube = 7, Stone = 8, Bomb = 9, RipCover = 10, QV_Material = 11, Pollution = 12,
        PinkBlock = 16, SkyBlock = 17, QV_Random = 18,
    }

    /// <summary>How a cell takes hits.</summary>
    public enum BlockType
    {
        NoBlock = -1, Basic = 1, Obstacle = 2, Butter = 3, Ice = 4, Stone = 5, Bomb = 6, Ripped = 7, QV_Material = 8,
        Pollution = 9,
    }

    /// <summary>The kind of the running cascade wave.</summary>
    public enum TweenType { LeftMove = 0, DownMove = 1 }

    /// <summary>Carried by the records; no rule reads it.</summary>
    public enum GameMode { Score = 0, Clear = 1, BringDown = 2, FloorStainRemove = 3 }

    /// <summary>Carried by the records; no rule reads it.</summary>
    public enum DropType { Drop = 0, Not_Drop = 1 }

    /// <summary>Carried by the records; no rule reads it.</summary>
    public enum MoveLimit { True = 0, False = 1 }

    /// <summary>Taps reach the board only in <see cref="Normal"/>.</summary>
    public enum QV_TouchType { Normal = 0, Balloon = 1, Hammer = 2 }
}

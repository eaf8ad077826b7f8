using Blorbets.Data.Legacy;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Legacy.Ui;

/// <summary>Which goals of a level are on: each is on when its value is not zero.</summary>
public readonly record struct LevelGoals(bool Score, bool Percent, bool Material, bool Sugar, bool Moves)
{
    /// <summary>The goals of a level record.</summary>
    public static LevelGoals Of(GAME level) => new(
        LegacyFormat.Number(level.clearScore) != 0,
        LegacyFormat.Int(level.removeCubePer) != 0,
        LegacyFormat.Int(level.collectMaterial) != 0,
        LegacyFormat.Int(level.pollutionRemoveGoal) != 0,
        LegacyFormat.Int(level.moveCount) != 0);
}

/// <summary>One goal as a popup shows it: its icon sprite and its text.</summary>
public sealed record GoalLine(string Sprite, string Text, GoalKind Kind);

/// <summary>The four goals in the order their lines are placed.</summary>
public enum GoalKind
{
    /// <summary>Reach a score.</summary>
    Score,
    /// <summary>Clear a share of the blocks.</summary>
    Percent,
    /// <summary>Collect ingredients.</summary>
    Material,
    /// <summary>Collect sugar cubes.</summary>
    Sugar,
}

/// <summary>The two goal slots of the goals, level-failed and stage popups, and the rule that fills them.</summary>
public sealed class GoalSlots
{
    /// <summary>The text both slots read before the goals are placed.</summary>
    public const string Loading = "Loading..";

    /// <summary>What is shown or hidden for slot 1 and slot 2 (the icon, or the slot object that holds it).</summary>
    public GameObject? Slot1, Slot2;
    /// <summary>The icons, whose sprite each goal sets.</summary>
    public SpriteRenderer? Icon1, Icon2;
    /// <summary>The goal texts.</summary>
    public TextLabel? Text1, Text2;

    /// <summary>The lines of a level's goals, in slot order: score, percentage, ingredients, sugar. The move limit has no line.</summary>
    /// <param name="stagePopup">The stage popup writes its score goal without a blank before "Score!".</param>
    public static List<GoalLine> Lines(GAME level, LevelGoals goals, bool stagePopup = false)
    {
        var lines = new List<GoalLine>();
        if (goals.Score) lines.Add(new(LegacyArt.GoalScore, "Get " + level.clearScore + (stagePopup ? "Score!" : " Score!"), GoalKind.Score));
        if (goals.Percent) lines.Add(new(LegacyArt.GoalPercent, "Clear " + level.removeCubePer + "% of the blocks!", GoalKind.Percent));
        if (goals.Material) lines.Add(new(LegacyArt.GoalIngredient, "Collect " + level.collectMaterial + " ingredients!", GoalKind.Material));
        if (goals.Sugar) lines.Add(new(LegacyArt.GoalSugar, "Collect " + level.pollutionRemoveGoal + " Sugar Cubes!", GoalKind.Sugar));
        return lines;
    }

    /// <summary>Fills the slots with the first two lines and shows as many slots as there are lines, at most two.</summary>
    /// <remarks>A level with more than two goals shows its first two; both slots are then on, whatever they showed before.</remarks>
    public IReadOnlyList<GoalLine> Apply(GAME level, LevelGoals goals, bool stagePopup = false)
    {
        if (Text1 is not null) Text1.Text = Loading;
        if (Text2 is not null) Text2.Text = Loading;
        var lines = Lines(level, goals, stagePopup);
        if (lines.Count > 0) Place(lines[0], Icon1, Text1);
        if (lines.Count > 1) Place(lines[1], Icon2, Text2);
        Slot1?.SetActive(lines.Count >= 1);
        Slot2?.SetActive(lines.Count >= 2);
        return lines.Take(2).ToList();
    }

    private static void Place(GoalLine line, SpriteRenderer? icon, TextLabel? text)
    {
        icon?.SetSprite(line.Sprite, LegacyArt.CollectionName);
        if (text is not null) text.Text = line.Text;
    }
}

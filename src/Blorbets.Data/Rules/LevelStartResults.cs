namespace Blorbets.Data.Rules;

/// <summary>The results a level-start reply carries.</summary>
public static class LevelStartResults
{
    /// <summary>The level started.</summary>
    public const string Success = "success";

    /// <summary>Refused: the stage, a booster or the coins did not allow it.</summary>
    public const string Fail = "fail";

    /// <summary>
    /// Refused because the player has no life left. Any reader that only looks for <see cref="Success"/> still sees a
    /// refusal; the game uses it to open its lives offer instead of leaving the player wondering.
    /// </summary>
    public const string NoLife = "no_life";
}

using Blorbets.Board;

namespace Blorbets.Specials;

/// <summary>The obstacle managers of the play scene, as the one set the board's turn is handed.</summary>
public static class SceneObstacles
{
    /// <summary>Every built obstacle manager on the scene's context.</summary>
    public static ObstacleSet Build(ObstacleContext context) => new(
    [
        new WakeableThrower(context, WakeableThrower.CandyDishes),
        new WakeableThrower(context, WakeableThrower.InkPots),
        new SnowManager(context),
        new BacteriaManager(context),
        new CheeseManager(context),
        new ChameleonManager(context),
    ]);
}

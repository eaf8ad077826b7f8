using Blorbets.Board;

namespace Blorbets.Specials;

/// <summary>The obstacle managers of the play scene, as the one set the board's turn is handed.</summary>
public static class SceneObstacles
{
    /// <summary>
    /// Every built obstacle manager on the scene's context (the clear manager decides whether a run-out countdown
    /// fails the level), and the scene's floor managers already made.
    /// </summary>
    public static ObstacleSet Build(ObstacleContext context, IBoardClearManager clear, params IObstacleManager[] floorManagers)
    {
        var managers = new List<IObstacleManager>
        {
            new WakeableThrower(context, WakeableThrower.CandyDishes),
            new WakeableThrower(context, WakeableThrower.InkPots),
            new SnowManager(context),
            new BacteriaManager(context),
            new CheeseManager(context),
            new ChameleonManager(context),
            new SnowBombManager(context),
            new TimeBlorbetManager(context, clear),
            new SpiderManager(context),
            new GhostManager(context),
            new ButterflyManager(context),
            new NinjaManager(context),
            new StormCloudManager(context),
        };
        // The cannon's line acts on the other obstacles through their own managers.
        managers.Add(new CannonManager(context, managers));
        managers.AddRange(floorManagers);
        return new ObstacleSet(context.Datas, managers);
    }
}

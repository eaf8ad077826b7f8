using System.Globalization;
using Blorbets.Engine;

namespace Blorbets.Core;

/// <summary>
/// Counts the in-game actions that are running (such as a magic-piece shot) and raises one event when
/// the last has ended. The play scene's effects report their start and end by name.
/// </summary>
public sealed class ActionEventManager : Component
{
    /// <summary>The kinds of action counted.</summary>
    public enum ActionType
    {
        /// <summary>No action.</summary>
        None = 0,
        /// <summary>A magic piece's shot effect.</summary>
        MagicBlorbetShoot = 1,
    }

    /// <summary>The actions running now; one entry per start.</summary>
    public List<ActionType> actionList { get; private set; } = new();

    private Action? AllEndActionEvent;

    /// <summary>Empties the list; run at each start of a level.</summary>
    public void Managed_Start() => actionList.Clear();

    /// <summary>Subscribes to the all-ended event.</summary>
    public void Add_AllEndActionEvent(Action callback) => AllEndActionEvent += callback;

    /// <summary>Unsubscribes; a callback of the same object and method matches.</summary>
    public void Remove_AllEndActionEvent(Action callback) => AllEndActionEvent -= callback;

    /// <summary>An action started.</summary>
    public void Start_Action(ActionType type) => actionList.Add(type);

    /// <summary>An action ended; when none is left the all-ended event is raised.</summary>
    public void End_Action(ActionType type)
    {
        actionList.Remove(type);
        Log.Info("actionList.Count = " + actionList.Count.ToString(CultureInfo.InvariantCulture));
        if (actionList.Count == 0) OnAllEndAction();
    }

    /// <summary>Raises the all-ended event to every subscriber, in subscription order.</summary>
    public void OnAllEndAction()
    {
        Log.Info("OnAllEndAction ()");
        AllEndActionEvent?.Invoke();
    }
}

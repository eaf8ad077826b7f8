using Blorbets.Core;
using Blorbets.Engine;

namespace Blorbets.Shell;

/// <summary>
/// Writes the player's stores at the end of every step that changed them, so progress (stars, cleared stages,
/// coins, boosters) survives a killed or crashed App, not only a pause or a quit. A store that cannot be
/// written is tried again after a pause rather than every step.
/// </summary>
public static class StoreAutoSave
{
    /// <summary>Steps to wait after a failed write before the next try (five seconds of game steps).</summary>
    public const int RetryAfterSteps = 300;

    /// <summary>Saves the stores at the end of each step that left them changed.</summary>
    public static void Install(Runtime runtime)
    {
        int wait = 0;
        runtime.AddEndOfFrame(() =>
        {
            if (wait > 0) { wait--; return; }
            var prefs = GameStorage.Preferences;
            var saves = GameStorage.Saves;
            bool ok = true;
            if (prefs.HasUnsavedChanges) ok &= prefs.Save();
            if (saves.HasUnsavedChanges) ok &= saves.Save();
            if (!ok) wait = RetryAfterSteps;
        });
    }
}

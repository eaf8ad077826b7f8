using Blorbets.Engine;
using Blorbets.Services;

namespace Blorbets.Economy;

/// <summary>The project's currency log, as the running game's injection context holds it.</summary>
internal static class CurrencyLog
{
    /// <summary>The log bound in the runtime's project context; none outside a running game, and then nothing is reported.</summary>
    public static CurrencyEventHandler? Current =>
        Runtime.HasCurrent && Runtime.Current.ProjectContext.Container.TryResolve<CurrencyEventHandler>(out var log) ? log : null;
}

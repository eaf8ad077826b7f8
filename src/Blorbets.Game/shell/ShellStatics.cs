using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Services;
using Quelbo;
using Quelbo.DI;
using Quelbo.Util;

namespace Blorbets.Shell;

/// <summary>Puts every static of the shell and the framework back to its start value: at each boot and before each test.</summary>
public static class ShellStatics
{
    /// <summary>Resets the statics (the stores are left as they are).</summary>
    public static void ResetForTests()
    {
        Economy.Daily.Popup_MagicSpin.ResetForTests();
        Economy.Daily.Protocol_Daily_Card.ResetForTests();
        Economy.Daily.Protocol_Daily_Bonus.ResetForTests();
    }
}

using Blorbets.Board;
using Blorbets.Game.Tests.Board;
using Blorbets.Play;
using Blorbets.Shell;

namespace Blorbets.Game.Tests.Play;

/// <summary>Fresh statics and a fixture board (rows top first, as in <see cref="BoardFixture"/>) made live in a run's play state.</summary>
internal static class PlayBoard
{
    public static void ResetStatics()
    {
        ShellStatics.ResetForTests();
        KX_BlorbetTouchManager.Reset();
    }

    /// <summary>
    /// The run's play state bound in the runtime's project context as the play scene's registration binds it, and the
    /// context installed, so the managers a test makes by hand, outside any scene's composition, are injected with it.
    /// </summary>
    public static PlayDatas BindRun(Blorbets.Engine.Runtime runtime)
    {
        Blorbets.Shell.RunState.Bind(runtime);
        var datas = PlayDatas.BindIn(runtime.ProjectContext.Container);
        if (!runtime.ProjectContext.IsInstalled) runtime.ProjectContext.Install(static _ => { });
        return datas;
    }

    public static KX_Data_Blorbet[,] Use(PlayDatas datas, params string[] rowsTopFirst)
    {
        var grid = BoardFixture.Parse(rowsTopFirst);
        datas.BlorbetTile = grid;
        datas.ExternalTile = BoardFixture.Floor(grid);
        return grid;
    }

    public static KX_Data_Blorbet At(PlayDatas datas, int x, int y) => datas.BlorbetTile[x, y];

    public static string Cells(IEnumerable<KX_Data_Blorbet> cells) => string.Join(" ", cells.Select(c => $"{c.PosX},{c.PosY}"));

    public static string Cells(IEnumerable<Data_BlorbetPos> cells) => string.Join(" ", cells.Select(c => $"{c.PosX},{c.PosY}"));
}

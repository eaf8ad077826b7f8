using Blorbets.Engine.Injection;
using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Resources;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// The board's backing: a tile under every board cell, grown toward its neighbours so the tiles join into one
/// surface (<see cref="BackgroundTileGrowth"/>), a two-tone checker in front of it, and a marker under every
/// warp entry and over every warp exit.
/// </summary>
public sealed class KX_BackgroundMapManager : Component, IManagedStart
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>How far below an entry cell and above an exit cell the warp marker sits.</summary>
    public const float WarpMarkerOffset = 57f;

    /// <summary>Parent of the backing and checker tiles.</summary>
    public GameObject UI_BlockBackground = null!;

    /// <summary>The backing tile; its sliced sprite is resized.</summary>
    public Template Background_Tile = null!;

    /// <summary>Checker tile of the even cells.</summary>
    public Template Tile_0 = null!;

    /// <summary>Checker tile of the odd cells.</summary>
    public Template Tile_1 = null!;

    /// <summary>Marker of a warp entry.</summary>
    public Template Warphole_in = null!;

    /// <summary>Marker of a warp exit.</summary>
    public Template Warphole_out = null!;

    /// <summary>Parent of the warp markers.</summary>
    public GameObject WarpHoleCanvas = null!;

    /// <summary>Clears the previous level's backing (the game scene stays loaded between levels).</summary>
    public void Managed_Start()
    {
        foreach (var child in UI_BlockBackground.Transform.Children.ToList()) Destroy(child.GameObject);
    }

    /// <summary>Builds the backing, checker and warp markers of the board just loaded.</summary>
    public void SetTileMap()
    {
        var tiles = _datas.BlorbetTile;
        for (var x = 0; x < tiles.GetLength(0); x++)
        for (var y = 0; y < tiles.GetLength(1); y++)
        {
            SetWarpHole(x, y);
            if (!BackgroundTileGrowth.IsBoardCell(tiles, x, y)) continue;
            var cell = KX_Utils.GetPos(x, y);

            var backing = Place(Background_Tile, UI_BlockBackground, new Vector3(cell.X, cell.Y, 0));
            var growth = BackgroundTileGrowth.Of(tiles, x, y);
            if (backing.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.DrawMode = SpriteDrawMode.Sliced;
                sprite.Size = sprite.DrawnSize + new Vector2(growth.Width, growth.Height);
            }
            backing.Transform.LocalPosition = new Vector3(cell.X + growth.OffsetX, cell.Y + growth.OffsetY, 0);

            Place((x + y) % 2 == 0 ? Tile_0 : Tile_1, UI_BlockBackground, new Vector3(cell.X, cell.Y, -1));
        }
    }

    /// <summary>The warp marker of cell (x, y): below an entry, above an exit, none elsewhere.</summary>
    public void SetWarpHole(int x, int y)
    {
        var floor = _datas.ExternalTile;
        if (!BoardCells.IsValid(floor, x, y)) return;
        var cell = KX_Utils.GetPos(x, y);
        switch (floor[x, y].Blorbet_BG_Type)
        {
            case BLORBET_BG_TYPE.WARP_IN:
                Place(Warphole_in, WarpHoleCanvas, cell + new Vector3(0, -WarpMarkerOffset, 0));
                break;
            case BLORBET_BG_TYPE.WARP_OUT:
                Place(Warphole_out, WarpHoleCanvas, cell + new Vector3(0, WarpMarkerOffset, 0));
                break;
        }
    }

    private static GameObject Place(Template template, GameObject parent, Vector3 position)
    {
        var go = template.Instantiate(parent.Transform);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalPosition = position;
        return go;
    }
}

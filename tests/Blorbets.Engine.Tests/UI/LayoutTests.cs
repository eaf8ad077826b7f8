/*
 * Checks the positions and content size that LayoutGroup computes for columns, rows and grids.
 * Each test builds a group with sized children, sets its properties, calls Rebuild and compares
 * local positions. A child's position is its centre, measured from the group's top-left corner
 * with y falling downwards.
 */
using System.Numerics;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.UI;

namespace Blorbets.Engine.Tests.UI;

[Collection("Runtime")]
public class LayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each child starts at z 3, so the expected positions also show that layout changes x and y
    /// but keeps the depth.
    /// </summary>
    private static LayoutGroup Group(LayoutDirection direction, params Vector2[] sizes)
    {
        var go = new GameObject("list");
        var group = go.AddComponent<LayoutGroup>();
        group.Direction = direction;
        for (int i = 0; i < sizes.Length; i++)
        {
            var child = new GameObject($"item{i}", go.Transform);
            child.Transform.LocalPosition = new Vector3(0, 0, 3);
            child.AddComponent<LayoutElement>().Size = sizes[i];
        }
        return group;
    }

    private static Vector3 At(LayoutGroup g, int i) => g.Transform.GetChild(i).LocalPosition;

    [Fact]
    public void AColumnStacksChildrenDownFromThePaddedTopLeftSkippingHiddenOnes()
    {
        var g = Group(LayoutDirection.Vertical, new(100, 40), new(60, 20), new(80, 30), new(50, 10));
        g.Spacing = new Vector2(0, 5);
        g.Padding = new Padding(10, 20, 10, 20);
        g.CrossAlign = LayoutAlign.Center;
        g.Transform.GetChild(2).GameObject.SetActive(false);
        g.Rebuild();
        Assert.Equal(new Vector3(60, -40, 3), At(g, 0));   // centre of a 100 × 40 box whose top-left is (10, -20)
        // Below the first item's bottom at −60 come a gap of 5 and half of 20, giving −75. The
        // hidden third item takes neither space nor a gap, so the last centre is −85 − 5 − 5 =
        // −95.
        Assert.Equal(new Vector3(60, -75, 3), At(g, 1));
        Assert.Equal(new Vector3(60, -95, 3), At(g, 3));
        Assert.Equal(new Vector2(120, 20 + 40 + 5 + 20 + 5 + 10 + 20), g.ContentSize);
    }

    [Fact]
    public void ARowPlacesChildrenLeftToRightInChildOrder()
    {
        var g = Group(LayoutDirection.Horizontal, new(100, 40), new(60, 20));
        g.Spacing = new Vector2(8, 0);
        g.CrossAlign = LayoutAlign.End;
        // The smaller item was created second; moving it to the front shows that the order of
        // children decides, not the order of creation.
        g.Transform.GetChild(1).SetSiblingIndex(0);
        g.Rebuild();
        Assert.Equal(new Vector3(30, -30, 3), At(g, 0));   // the 60 × 20 item first, at the bottom of the row
        // x is 60 + 8 + half of 100 = 118. The row is as high as its tallest item, 40, so this one
        // is centred at −20.
        Assert.Equal(new Vector3(118, -20, 3), At(g, 1));
        Assert.Equal(new Vector2(168, 40), g.ContentSize);
    }

    [Fact]
    public void AGridFillsRowsOfCellsAndCentresChildrenInThem()
    {
        var g = Group(LayoutDirection.Grid, new(40, 40), new(40, 40), new(20, 20), new(40, 40), new(40, 40));
        g.Columns = 2;
        g.CellSize = new Vector2(50, 50);
        g.Spacing = new Vector2(10, 10);
        g.Rebuild();
        // Cells of 50 with gaps of 10 put column centres at 25 and 85 and row centres at −25, −85
        // and −145. Five items in two columns need three rows: 3 × 50 + 2 × 10 = 170 high.
        Assert.Equal(new Vector3(25, -25, 3), At(g, 0));
        Assert.Equal(new Vector3(85, -25, 3), At(g, 1));
        Assert.Equal(new Vector3(25, -85, 3), At(g, 2));
        Assert.Equal(new Vector3(25, -145, 3), At(g, 4));
        Assert.Equal(new Vector2(110, 170), g.ContentSize);
    }
}

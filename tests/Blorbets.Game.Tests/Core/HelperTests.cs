/*
 * Checks the transform shortcuts, child searches, array helpers and the delayed button wiring of
 * ClickFinder on small object trees built in each test. The helpers act at once, so HelperTests
 * reads results directly and counts exact log lines for the refused cases. ClickFinder works on a
 * delay, so its test has to run the host's time forward before it clicks.
 */
using System.Numerics;
using Blorbets.Core;
using Blorbets.Engine;

namespace Blorbets.Game.Tests.Core;

public sealed class HelperTests : ShellTestBase
{
    /// <summary>
    /// Each row starts from (1, 2, 3), which the test sets as both position and scale. Set forms
    /// replace the named axes and Add forms shift them: AddLocalPosXZ 10 20 gives 1 + 10 = 11 and 3
    /// + 20 = 23, with y left at 2.
    /// </summary>
    public static TheoryData<string, Vector3> PositionCases => new()
    {
        { "SetPosY 5", new Vector3(1, 5, 3) },
        { "SetPosXZ 7 8", new Vector3(7, 2, 8) },
        { "SetLocalPosXY 7 8", new Vector3(7, 8, 3) },
        { "AddLocalPosXZ 10 20", new Vector3(11, 2, 23) },
        { "AddLocalPosY -2", new Vector3(1, 0, 3) },
        { "SetlocalScaleYZ 4 5", new Vector3(1, 4, 5) },
    };

    [Theory]
    [MemberData(nameof(PositionCases))]
    public void PositionAndScaleShortcutsReplaceOrShiftTheNamedParts(string operation, Vector3 expected)
    {
        var t = new GameObject("T").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(1, 2, 3);
        var parts = operation.Split(' ');
        float a = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        float b = parts.Length > 2 ? float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) : 0;
        switch (parts[0])
        {
            case "SetPosY": t.SetPosY(a); break;
            case "SetPosXZ": t.SetPosXZ(a, b); break;
            case "SetLocalPosXY": t.SetLocalPosXY(a, b); break;
            case "AddLocalPosXZ": t.AddLocalPosXZ(a, b); break;
            case "AddLocalPosY": t.AddLocalPosY(a); break;
            case "SetlocalScaleYZ": t.SetlocalScaleYZ(a, b); break;
        }
        // The object has no parent, so Position equals LocalPosition and one read serves both
        // kinds of position shortcut. The ordinal prefix is case-sensitive: SetlocalScaleYZ
        // matches and is read from LocalScale, SetLocalPosXY does not match.
        Assert.Equal(expected, parts[0].StartsWith("Setlocal", StringComparison.Ordinal) ? t.LocalScale : t.Position);
    }

    [Fact]
    public void ChildSearchesTakeTheObjectItselfByNameButNeverByTag()
    {
        // All four objects carry the Gem tag, so a tag search that counted its starting object
        // would return root instead of a.
        var root = new GameObject("Root") { Tag = "Gem" };
        var a = new GameObject("A", root.Transform) { Tag = "Gem" };
        var hidden = new GameObject("Hidden", root.Transform) { Tag = "Gem" };
        hidden.SetActive(false);
        var b = new GameObject("B", a.Transform) { Tag = "Gem" };

        Assert.Same(root.Transform, root.Transform.FindInAllChildren("Root"));
        Assert.Same(b.Transform, root.Transform.FindInAllChildren("B"));
        // The name search passes over inactive objects; the tag list below leaves Hidden out as
        // well.
        Assert.Null(root.Transform.FindInAllChildren("Hidden"));
        Assert.Same(a.Transform, root.Transform.FindChildByTag("Gem"));
        Assert.Equal([a.Transform, b.Transform], root.Transform.FindChildrenByTag("Gem"));
        Assert.Null(b.Transform.FindChildByTag("Gem"));
        Assert.Equal(1, CountLines("Tag Gem not found in any children of B"));

        root.Transform.SetTagOnAll("Coin", includeInactive: false);
        Assert.Equal("Gem", hidden.Tag);
        root.Transform.SetTagOnAll("Coin", includeInactive: true);
        Assert.Equal("Coin", hidden.Tag);
    }

    [Theory]
    [InlineData(-1, new[] { 1, 2, 3 })]
    [InlineData(3, new[] { 1, 2, 3 })]
    [InlineData(0, new[] { 2, 3 })]
    [InlineData(1, new[] { 1, 3 })]
    public void DeleteArrayElementKeepsTheOrderAndRefusesBadIndexes(int index, int[] expected)
    {
        int[] array = [1, 2, 3];
        ArrayHelper.DeleteArrayElement(ref array, index);
        Assert.Equal(expected, array);
        // Index 3 equals the length and is refused like -1: the array stays as it was and one line
        // is logged.
        Assert.Equal(index is < 0 or >= 3 ? 1 : 0, CountLines("invalid index in DeleteArrayElement: " + index));
    }

    [Fact]
    public void AddArrayElementGrowsAnAbsentArray()
    {
        string[]? array = null;
        ArrayHelper.AddArrayElement(ref array, "a");
        ArrayHelper.AddArrayElement(ref array, "b");
        Assert.Equal(["a", "b"], array!);
        int[] one = [5];
        ArrayHelper.DeleteArrayElement(ref one, 0);
        Assert.Empty(one);
    }
}

public sealed class ClickFinderTests : ShellTestBase
{
    public sealed class Receiver : Component
    {
        public int Clicks;
        public void OnPlay() => Clicks++;
    }

    [Theory]
    [InlineData("Receiver", 1)]
    [InlineData("Nobody", 0)]
    public void ButtonIsWiredToTheNamedObjectAfterOneSecond(string target, int expected)
    {
        var receiver = new GameObject("Receiver").AddComponent<Receiver>();
        var go = new GameObject("BT_Play");
        // Kept inactive during setup so that the finder does not start before its target and
        // method name are filled in.
        go.SetActive(false);
        var button = go.AddComponent<Blorbets.Engine.UI.Button>();
        var finder = go.AddComponent<ClickFinder>();
        finder.SendMessageTarget = target;
        finder.SendMessageOnClickMethodName = "OnPlay";
        go.SetActive(true);
        Host.RunFor(0.5);
        Assert.Null(finder.Item);
        // 0.5 + 0.6 = 1.1 seconds have now run, which is past the one-second delay.
        Host.RunFor(0.6);
        Assert.Same(button, finder.Item);
        // With the target Nobody the button is still found, but the click reaches no receiver and
        // throws nothing, so Clicks stays 0.
        button.Click();
        Assert.Equal(expected, receiver.Clicks);
    }
}

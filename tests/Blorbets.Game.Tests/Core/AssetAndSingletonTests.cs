/*
 * Checks that asset loads finish on a later frame and that the Singleton base finds or creates one
 * instance and holds on to it. ShellTestBase supplies a headless host, so frames pass only when a
 * test steps them; the load result and the scene changes are therefore checked after Host.Step.
 * Lonely is the singleton type that the three singleton tests share.
 */
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Resources;
using Blorbets.Engine.Scenes;
using Quelbo.AssetManagement;

namespace Blorbets.Game.Tests.Core;

public sealed class AssetAndSingletonTests : ShellTestBase
{
    public sealed class Lonely : Singleton<Lonely> { }

    [Theory]
    [InlineData("Missing", false)]
    [InlineData("Config", true)]
    [InlineData("Number", false)]
    public async Task LoadAssetCompletesOnALaterFrameWithTheAssetOrNothing(string name, bool found)
    {
        Runtime.Resources.Register("Config", TextAsset.FromText("Config", "{}"));
        // A plain object under the asked name is not a TextAsset, so the load gives null, the same
        // result as for a name never registered.
        Runtime.Resources.Register("Number", new object());
        var calls = new List<TextAsset?>();
        var task = new ResourcesAssetManager().LoadAsset<TextAsset>(name, completed: calls.Add);
        Assert.False(task.IsCompleted);
        Host.Step();
        Assert.True(task.IsCompleted);
        var result = await task;
        Assert.Single(calls);
        Assert.Equal(found, result is not null);
        Assert.Same(result, calls[0]);
    }

    [Fact]
    public void SingletonWithNoObjectIsMadePersistentAndKept()
    {
        Runtime.Scenes.Register("Next", _ => { });
        var first = Lonely.Instance;
        Assert.Equal("(Singleton) Lonely", first.GameObject.Name);
        // Single mode drops the old scene's objects, so the instance outlives the step only
        // because it was made persistent.
        Runtime.Scenes.LoadScene("Next", LoadSceneMode.Single);
        Host.Step();
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Lonely.Instance);
    }

    [Fact]
    public void TwoSingletonsInTheSceneReportTheErrorAndOneIsReturned()
    {
        var a = new GameObject("A").AddComponent<Lonely>();
        new GameObject("B").AddComponent<Lonely>();
        Assert.Same(a, Lonely.Instance);
        Assert.Same(a, Lonely.Instance);
        // Instance was read twice but the line is counted once: the second read does not report
        // the error again.
        Assert.Equal(1, CountLines("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it."));
    }

    [Fact]
    public void SingletonDestroyedWithItsSceneIsFoundAgain()
    {
        Runtime.Scenes.Register("Next", _ => new GameObject("Fresh").AddComponent<Lonely>());
        var old = new GameObject("Old").AddComponent<Lonely>();
        Assert.Same(old, Lonely.Instance);
        Runtime.Scenes.LoadScene("Next", LoadSceneMode.Single);
        Host.Step();
        Assert.Equal("Fresh", Lonely.Instance.GameObject.Name);
    }
}

/*
 * Tests object pooling and resource loading on a headless host. A template named "Piece" is
 * registered as a factory, and the pool tests spawn instances of it, alter them, hand them back
 * and check that the next spawn gets the same object in its template state. Pools also have to
 * cope with delayed despawns, scene changes and instances destroyed by other code, so several
 * tests step the host between actions. Each test has its own host, disposed at the end, and the
 * "Runtime" collection keeps the class from running beside others in that collection.
 */
using System.Numerics;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Resources;

namespace Blorbets.Engine.Tests.Core;

[Collection("Runtime")]
public class PoolAndResourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The inactive "Ice" child and the "Eyes" offset of (0, 5, 0) differ from a new object's
    /// defaults, so a reset that merely restored defaults would be caught.
    /// </summary>
    private void RegisterPiece() => _host.Runtime.Resources.RegisterTemplate("Piece", parent =>
    {
        var go = new GameObject("Piece", parent);
        var eyes = new GameObject("Eyes", go.Transform);
        var ice = new GameObject("Ice", go.Transform);
        ice.SetActive(false);
        eyes.Transform.LocalPosition = new Vector3(0, 5, 0);
        return go;
    });

    [Fact]
    public void DespawnResetsTheInstanceAndSpawnReusesIt()
    {
        RegisterPiece();
        var pools = _host.Runtime.Pools;
        var board = new GameObject("Board");
        var a = pools.Spawn("Blorbets", "Piece", board.Transform)!;
        Assert.Same(board.Transform, a.Transform.Parent);
        a.Transform.Find("Ice")!.GameObject.SetActive(true);
        a.Transform.Find("Eyes")!.LocalPosition = new Vector3(9, 9, 0);
        int fired = 0;
        // A one-second tween is left running on a child when its piece is despawned. Despawning
        // must cancel it: otherwise it would go on moving the eyes of the reused piece and call
        // its completion within the 70 frames (about 1.17 s) run below.
        _host.Runtime.Tweens.MoveLocal(a.Transform.Find("Eyes")!, Vector3.Zero, 1f).OnComplete(() => fired++);
        pools.Despawn(a);
        pools.Despawn(a); // harmless
        Assert.False(a.ActiveSelf);
        var b = pools.Spawn("Blorbets", "Piece", board.Transform)!;
        Assert.Same(a, b);
        Assert.False(b.Transform.Find("Ice")!.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 5, 0), b.Transform.Find("Eyes")!.LocalPosition);
        _host.RunFrames(70);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void DelayedDespawnDoesNotHitALaterUseOfTheSameInstance()
    {
        RegisterPiece();
        var pools = _host.Runtime.Pools;
        var a = pools.Spawn("P", "Piece")!;
        // The timer is set for the first use, which ends at once with the next call. The same
        // object is then out again when the 0.5 s run out, and a timer tied only to the object
        // would take it away from its new user.
        pools.Despawn(a, 0.5f);
        pools.Despawn(a);
        var again = pools.Spawn("P", "Piece")!;
        Assert.Same(a, again);
        _host.RunFor(1);
        Assert.True(pools.IsSpawned(again));
    }

    [Fact]
    public void DespawnAllReturnsEveryPooledChildOfAParent()
    {
        RegisterPiece();
        var pools = _host.Runtime.Pools;
        var canvas = new GameObject("Canvas");
        var plain = new GameObject("NotPooled", canvas.Transform);
        var x = pools.Spawn("P", "Piece", canvas.Transform)!;
        var y = pools.Spawn("P", "Piece", canvas.Transform)!;
        pools.DespawnAll(canvas.Transform);
        Assert.False(pools.IsSpawned(x) || pools.IsSpawned(y));
        // Despawned pieces are moved out from under the canvas as well as deactivated, so just the
        // unpooled child is left there.
        Assert.Single(canvas.Transform.Children);
        Assert.Same(plain.Transform, canvas.Transform.Children[0]);
    }

    [Fact]
    public void UnloadingASceneGivesItsPooledObjectsBackForTheNextScene()
    {
        RegisterPiece();
        var pools = _host.Runtime.Pools;
        var scenes = _host.Runtime.Scenes;
        var spawned = new List<GameObject>();
        scenes.Register("Level", _ =>
        {
            var canvas = new GameObject("Canvas");
            for (var i = 0; i < 3; i++) spawned.Add(pools.Spawn("P", "Piece", canvas.Transform)!);
        });
        scenes.Register("Map", _ => { new GameObject("Map"); });
        scenes.LoadScene("Level");
        // The scene's builder runs during the step, not inside LoadScene, so the spawned list is
        // filled only after this line.
        _host.Step();
        // A copy is needed because the list is cleared and filled again when the level is loaded a
        // second time.
        var first = spawned.ToList();
        // One piece is changed, one is lost to game code, one carries another pooled piece inside it.
        first[0].Transform.Find("Ice")!.GameObject.SetActive(true);
        first[0].Transform.LocalPosition = new Vector3(7, 7, 0);
        Component.Destroy(first[1]);
        // Three pieces are out and one of them is destroyed, so this spawn has to make a fourth.
        // Four made less one destroyed gives the instance count of 3 expected below.
        var inner = pools.Spawn("P", "Piece", first[2].Transform)!;
        _host.Step();

        scenes.LoadScene("Map");
        _host.Step();
        Assert.False(first[0].IsDestroyed || first[2].IsDestroyed || inner.IsDestroyed);
        Assert.Equal(0, pools.SpawnedCount);
        Assert.Equal(3, pools.InstanceCount);
        // The inner piece is detached from the piece that held it; left nested, it would travel
        // along whenever the outer one was spawned again.
        Assert.NotSame(first[2].Transform, inner.Transform.Parent);

        spawned.Clear();
        scenes.LoadScene("Level");
        _host.Step();
        Assert.Equal(3, pools.InstanceCount);
        Assert.Equal(3, spawned.Count);
        // The second load needs three pieces and the pool holds exactly three, so no new one may
        // be made. The order in which they come out is left open.
        Assert.All(spawned, go => Assert.Contains(go, new[] { first[0], first[2], inner }));
        var reused = spawned.Single(go => go == first[0]);
        Assert.False(reused.Transform.Find("Ice")!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, reused.Transform.LocalPosition);
        Assert.All(spawned, go => Assert.Equal("Canvas", go.Transform.Parent!.GameObject.Name));
    }

    [Fact]
    public void PrewarmMakesWhatThePoolLacksAndSpawnsTakeThemAsIfDespawned()
    {
        RegisterPiece();
        var pools = _host.Runtime.Pools;
        var board = new GameObject("Board");
        var out1 = pools.Spawn("P", "Piece", board.Transform)!;

        // One is out already: two more make three; asking again, or for fewer, makes none.
        Assert.Equal(2, pools.Prewarm("P", "Piece", 3));
        Assert.Equal(0, pools.Prewarm("P", "Piece", 3));
        Assert.Equal(0, pools.Prewarm("P", "Piece", 1));
        Assert.Equal(3, pools.InstanceCount);
        Assert.Equal(1, pools.SpawnedCount);
        // Prewarmed instances are not placed under the board, which still has just the one spawned
        // piece.
        Assert.Single(board.Transform.Children);
        // Made ahead, they wait inactive, out of the scene's finds.
        Assert.Same(out1, GameObject.Find("Piece"));

        // Two spawns use up both prewarmed instances, so the total stays at 3. Both must be
        // active, under the board and different from the piece already out.
        var taken = new[] { pools.Spawn("P", "Piece", board.Transform)!, pools.Spawn("P", "Piece", board.Transform)! };
        Assert.Equal(3, pools.InstanceCount);
        Assert.All(taken, go => Assert.True(go.ActiveSelf && go != out1 && go.Transform.Parent == board.Transform));
        Assert.Equal(new Vector3(0, 5, 0), taken[0].Transform.Find("Eyes")!.LocalPosition);
        Assert.False(taken[0].Transform.Find("Ice")!.GameObject.ActiveSelf);
        // A prewarmed instance goes back and resets like any other.
        taken[0].Transform.Find("Ice")!.GameObject.SetActive(true);
        pools.Despawn(taken[0]);
        Assert.Same(taken[0], pools.Spawn("P", "Piece", board.Transform));
        Assert.False(taken[0].Transform.Find("Ice")!.GameObject.ActiveSelf);
        // A template nobody registered is an error, not a pool of nulls.
        Assert.Equal(0, pools.Prewarm("P", "Missing", 2));
    }

    [Fact]
    public void ResourcesLoadSyncAndAsync_MissingGivesNull()
    {
        var res = _host.Runtime.Resources;
        res.Register("ServerSettings", new Dictionary<string, string> { ["url"] = "http://127.0.0.1" });
        Assert.NotNull(res.Load<Dictionary<string, string>>("ServerSettings"));
        Assert.Null(res.Load<TextAsset>("Missing"));
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "GameInfo.xml"), "<x/>");
            res.AddFolder(dir.FullName);
            // Files are asked for by name without the extension: "GameInfo" finds GameInfo.xml.
            Assert.Equal("<x/>", res.Load<TextAsset>("GameInfo")!.Text);
            Assert.Null(res.Load<TextAsset>("../etc/passwd"));
            var req = res.LoadAsync<TextAsset>("GameInfo");
            // The request is not done on return, even though the same asset was just loaded
            // directly. It completes in the next step, so callers can rely on waiting at least one
            // frame.
            Assert.False(req.IsDone);
            _host.Step();
            Assert.True(req.IsDone);
            Assert.Equal("<x/>", req.Asset!.Text);
        }
        finally { dir.Delete(true); }
    }
}

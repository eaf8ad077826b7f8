/*
 * Compares one step of an empty host with one step of a host loaded with updating components,
 * waiting routines and running tweens. Setup builds both and runs some frames first, and the load
 * never finishes, so every measured step meets similar work.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;

namespace Blorbets.Bench.Engine;

/// <summary>One logic step of a busy scene against an empty step, and the bytes each allocates.</summary>
[MemoryDiagnoser]
public class StepBenchmarks
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _busy = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += 1f;
    }

    private sealed class Looper : Component
    {
        /// <summary>
        /// One shared wait object, so a pass through the loop creates no new one.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.05f);
        public void Go() => StartRoutine(Body());
        private IEnumerator Body()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost(seed: 1);
        _empty.RunFrames(2);

        _busy = new HeadlessHost(seed: 1);
        var root = new GameObject("Board");
        var pieces = new List<GameObject>();
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("Piece" + i, root.Transform);
            // Even pieces get a Spinner, 1,000 in all; the first 200 also get a Looper, so 100
            // pieces carry both.
            if (i % 2 == 0) go.AddComponent<Spinner>();
            pieces.Add(go);
        }
        for (int i = 0; i < 200; i++) pieces[i].AddComponent<Looper>().Go();
        var tweens = _busy.Runtime.Tweens;
        // Endless back-and-forth loops keep all 500 tweens alive however many steps are measured.
        for (int i = 0; i < 500; i++)
            tweens.MoveLocal(pieces[i].Transform, new Vector3(i, 100, 0), 1f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
        _busy.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() { _empty.Dispose(); _busy.Dispose(); }

    /// <summary>
    /// Goes through RunOnLoop just as BusyStep does, so that overhead is in both figures.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void EmptyStep() { _empty.Runtime.RunOnLoop(_empty.Step); }

    [Benchmark]
    public void BusyStep() { _busy.Runtime.RunOnLoop(_busy.Step); }
}

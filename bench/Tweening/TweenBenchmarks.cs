/*
 * Measures one update of the tween runner with a fixed population of tweens, half moving and half
 * spinning. Setup creates one object per tween and steps the host three frames, so the tweens are
 * under way before the first measurement. The benchmark calls the runner directly with the
 * engine's time, so no other frame work is counted.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wobble.Platform.Hosting;
using Wobble.Platform.Tweening;

namespace Wobble.Bench.Tweening;

/// <summary>One tween update with 1,000 running tweens (moves and full-turn spins, looping for ever).</summary>
[MemoryDiagnoser]
[SuppressMessage("Design", "CA1001", Justification = "Released in the global cleanup, which the benchmark runner calls.")]
public class TweenBenchmarks
{
    private HeadlessHost host = null!;
    private TweenRunner tweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(_ => { });
        tweens = host.Engine.Tweens;
        for (var i = 0; i < 1000; i++)
        {
            var t = host.Engine.CreateObject("tweened " + i).Transform;
            if (i % 2 == 0)
            {
                // Endless loops keep the population at 1,000 however many updates the benchmark
                // runs.
                t.MoveTo(new Vector3(0.2f, 1f, 0f), 1.5f).SetRelative().SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                t.LocalRotateTo(new Vector3(0f, 360f, 0f), 4f, RotationPath.FullTurns).SetEase(Ease.Linear).SetLoops(-1);
            }
        }

        host.Step(3);
    }

    [Benchmark]
    public void ThousandTweensUpdate() => tweens.Advance(host.Engine.Time);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

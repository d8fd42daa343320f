using BenchmarkDotNet.Attributes;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;

namespace Wobble.Bench.Core;

/// <summary>
/// The cost of one frame of the host loop: empty, and with 1,000 objects each running a trivial
/// frame hook. Steady frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HostLoopBenchmarks
{
    private HeadlessHost emptyHost = null!;
    private HeadlessHost busyHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        emptyHost = CreateHost(0);
        busyHost = CreateHost(1000);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        emptyHost.Dispose();
        busyHost.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => emptyHost.Step();

    [Benchmark]
    public void ThousandObjectsFrame() => busyHost.Step();

    private static HeadlessHost CreateHost(int objects)
    {
        var host = new HeadlessHost(scenes => scenes.Register("Bench", engine =>
        {
            for (var i = 0; i < objects; i++)
            {
                engine.CreateObject("spinner " + i).AddComponent<Spinner>();
            }
        }));
        host.LoadScene("Bench");
        // Past the start hooks, so every measured frame is a steady one.
        host.Step(3);
        return host;
    }

    private sealed class Spinner : Component
    {
        private float angle;

        public override void OnFrame() => angle += Time.DeltaTime * 90f;
    }
}

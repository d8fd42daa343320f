using Wobble.Platform.Core;
using Wobble.Platform.Routines;

namespace Wobble.Platform.Tests.Core;

public sealed class FrameOrderTests
{
    private sealed class Journal
    {
        public List<string> Entries { get; } = [];
    }

    private sealed class Recorder : Component
    {
        public Journal journal = new();

        public override void OnCreate() => journal.Entries.Add("create");

        public override void OnStart()
        {
            journal.Entries.Add("start");
            StartRoutine(EveryFrame());
        }

        public override void OnPhysicsStep() => journal.Entries.Add("physics-step");

        public override void OnFrame()
        {
            journal.Entries.Add("frame");
            if (Time.FrameCount == 2)
            {
                var doomed = Engine.CreateObject("doomed");
                doomed.AddComponent<DestroyReporter>(d => d.journal = journal);
                Destroy(doomed);
            }
        }

        public override void OnDestroyed() => journal.Entries.Add("destroyed");

        private IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                journal.Entries.Add("routine");
            }
        }
    }

    private sealed class DestroyReporter : Component
    {
        public Journal journal = new();

        public override void OnDestroyed() => journal.Entries.Add("destruction");
    }

    private sealed class SlotSystem(Journal journal, string name) : IFixedStepSystem, IFrameSystem
    {
        public void Step(float fixedDeltaTime) => journal.Entries.Add(name);

        public void Advance(GameTime time) => journal.Entries.Add(name);
    }

    [Fact]
    public void Frame_RunsStagesInOrder_WithStartBeforeTheFirstFrameHook()
    {
        var journal = new Journal();
        using var host = TestEngine.Create(engine =>
        {
            engine.AddFixedStepSystem(new SlotSystem(journal, "world-step"));
            engine.AddFrameSystem(new SlotSystem(journal, "tweens"));
            engine.CreateObject("recorder").AddComponent<Recorder>(r => r.journal = journal);
        });

        Assert.Equal(["create"], journal.Entries);

        host.Step();
        // The loop's first frame moves no time, so nothing steps before the new component starts.
        Assert.Equal(["create", "start", "frame", "tweens"], journal.Entries);

        journal.Entries.Clear();
        host.Step();
        Assert.Equal(["physics-step", "world-step", "frame", "routine", "tweens", "destruction"], journal.Entries);
    }

    [Fact]
    public void FrameSystems_AdvanceInOneFixedOrder_WhicheverTheGameTouchesFirst()
    {
        using var host = TestEngine.Create(engine =>
        {
            // Touched in the reverse of their order: the order must not follow first use.
            _ = engine.UI;
            _ = engine.Audio;
            _ = engine.ParticleSystems;
        });
        var e = host.Engine;

        Assert.Equal(6, e.FrameSystems.Count);
        Assert.Equal<object>([e.Tweens, e.Animators, e.ParticleSystems, e.Audio, e.UI], e.FrameSystems.Take(5));
        Assert.Equal("ServicePump", e.FrameSystems[5].GetType().Name);
    }

    [Fact]
    public void FixedStep_RunsOncePerSixtiethOfGameTime_AtMostFiveTimesAFrame()
    {
        var journal = new Journal();
        using var host = TestEngine.Create(engine => engine.AddFixedStepSystem(new SlotSystem(journal, "step")));

        host.Step(61);
        Assert.Equal(60, journal.Entries.Count);

        journal.Entries.Clear();
        host.FrameSeconds = 1d / 30d;
        host.Step();
        Assert.Equal(2, journal.Entries.Count);

        journal.Entries.Clear();
        host.FrameSeconds = 1d;
        host.Step();
        Assert.Equal(GameTime.MaxStepsPerFrame, journal.Entries.Count);
        Assert.Equal(GameTime.MaxFrameSeconds, host.Engine.Time.UnscaledDeltaTime, 5);
    }

    private sealed class Thrower : Component
    {
        public override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int frames;

        public override void OnFrame() => frames++;
    }

    [Fact]
    public void HookException_IsLoggedWithComponentAndObject_AndTheFrameGoesOn()
    {
        Counter? counter = null;
        using var host = TestEngine.Create(engine =>
        {
            engine.CreateObject("Bad Apple").AddComponent<Thrower>();
            counter = engine.CreateObject("after").AddComponent<Counter>();
        });

        host.Step(3);

        Assert.Equal(3, counter!.frames);
        var errors = host.Logs.TextsAt(Logging.LogLevel.Error).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains("Thrower", errors[0]);
        Assert.Contains("'Bad Apple'", errors[0]);
        Assert.Contains("boom", errors[0]);
    }

    [Fact]
    public void Hooks_SkipInactiveObjects_AndCreateRunsWhenFirstActivated()
    {
        var journal = new Journal();
        SceneObject? sleeper = null;
        using var host = TestEngine.Create(engine =>
        {
            sleeper = engine.CreateObject("sleeper");
            sleeper.SetActive(false);
            sleeper.AddComponent<Recorder>(r => r.journal = journal);
        });

        host.Step(2);
        Assert.Empty(journal.Entries);

        sleeper!.SetActive(true);
        Assert.Equal(["create"], journal.Entries);
        host.Step();
        Assert.Equal(["create", "start", "frame"], journal.Entries);
    }

    private sealed class FailingSystem : IFixedStepSystem
    {
        public void Step(float fixedDeltaTime) => throw new InvalidOperationException("world broke");
    }

    [Fact]
    public void FixedStepSystemException_IsLogged_AndTheFrameGoesOn()
    {
        Counter? counter = null;
        using var host = TestEngine.Create(engine =>
        {
            engine.AddFixedStepSystem(new FailingSystem());
            counter = engine.CreateObject("after").AddComponent<Counter>();
        });

        host.Step(2);

        Assert.Equal(2, counter!.frames);
        Assert.Contains(host.Logs.TextsAt(Logging.LogLevel.Error), e => e.Contains("world broke", StringComparison.Ordinal));
    }
}

using Wobble.Platform.Animation;
using Wobble.Platform.App;
using Wobble.Platform.Audio;
using Wobble.Platform.Input;
using Wobble.Platform.Logging;
using Wobble.Platform.Particles;
using Wobble.Platform.Routines;
using Wobble.Platform.Storage;
using Wobble.Platform.Tweening;
using Wobble.Platform.UI;

namespace Wobble.Platform.Core;

/// <summary>
/// The engine of one game session: the objects, the clocks and the frame. One frame, on one
/// thread, runs these stages in order (<see cref="RunFrame"/>):
/// <list type="number">
/// <item>time: real delta capped at 1/3 s, game delta scaled by the time scale;</item>
/// <item>input: sampled once, held for the whole frame;</item>
/// <item>fixed steps (1/60 s of game time, at most 5): physics-step hooks, then each fixed-step
/// system (the physics world and its trigger events);</item>
/// <item>start hooks of components created since the last frame, then every frame hook, in
/// creation order;</item>
/// <item>routines resume, then the frame systems advance, always in this order, fixed when the
/// engine is made (<see cref="FrameSystems"/>):
/// <list type="number">
/// <item>tweens (<see cref="Tweens"/>),</item>
/// <item>animators (<see cref="Animators"/>),</item>
/// <item>particle effects (<see cref="ParticleSystems"/>),</item>
/// <item>audio (<see cref="Audio"/>),</item>
/// <item>the UI's pointer events (<see cref="UI"/>),</item>
/// <item>the services' pump (the social service's deferred start);</item>
/// </list></item>
/// <item>requested destructions take effect, then a requested scene load is carried out.</item>
/// </list>
/// The host draws after the frame.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<IFixedStepSystem> fixedStepSystems = [];
    private readonly List<IFrameSystem> frameSystems;
    private double stepAccumulator;
    private bool disposed;

    public Engine(EngineSetup setup)
    {
        Log = setup.Log;
        Storage = new DataStorage(setup.DataFolder);
        if (Storage.RemoveLeftoverTemporaryFiles() is > 0 and var removed)
        {
            Log.Info($"Removed {removed} temporary files that interrupted writes left in {Storage.PersistentDataPath}");
        }

        Settings = new SettingsStore(Storage, Log);
        Random = new GameRandom(setup.Seed);
        App = setup.App;
        Clock = setup.Clock ?? new VirtualWallClock(Time, TimeSpan.Zero);
        Input = new InputState(setup.InputSource ?? new ManualInput());
        Routines = new RoutineRunner(this);
        Invoker = new DelayedInvoker(this);
        Scenes = new SceneManager(this);
        frameSystems =
        [
            Tweens = new TweenRunner(this),
            Animators = new FrameAdvancedComponents<Animator>(),
            ParticleSystems = new FrameAdvancedComponents<ParticleSystem>(),
            Audio = new AudioSystem(),
            UI = new UiEventSystem(this),
            new ServicePump(this),
        ];
    }

    public Log Log { get; }

    public GameTime Time { get; } = new();

    public InputState Input { get; }

    public RoutineRunner Routines { get; }

    public DelayedInvoker Invoker { get; }

    public SceneManager Scenes { get; }

    public DataStorage Storage { get; }

    public SettingsStore Settings { get; }

    public GameRandom Random { get; }

    public AppInfo App { get; }

    /// <summary>What the game offers the debug overlay to show.</summary>
    public DebugReadouts DebugReadouts { get; } = new();

    /// <summary>The local time of day; game code reads it here, never from the system.</summary>
    public IWallClock Clock { get; }

    /// <summary>The game time the fixed step holds back, as a share of a step (0 to 1): how far the frame's time lies past the last physics state.</summary>
    public float StepShareLeft => (float)Math.Clamp(stepAccumulator / GameTime.FixedDeltaTime, 0d, 1d);

    /// <summary>Physics steps carried out in the last frame.</summary>
    public int StepsThisFrame { get; private set; }

    /// <summary>The frame systems in the order they advance each frame.</summary>
    public IReadOnlyList<IFrameSystem> FrameSystems => frameSystems;

    /// <summary>Game seconds the fixed step has not used yet; a replay starts from the remainder its recording started from.</summary>
    public double StepRemainder
    {
        get => stepAccumulator;
        set => stepAccumulator = value;
    }

    /// <summary>When set, stands in for the host's clock frame by frame (a replay gives back the frame times it recorded).</summary>
    public IFrameTimeSource? FrameTimeSource { get; set; }

    internal void AddFixedStepSystem(IFixedStepSystem system) => fixedStepSystems.Add(system);

    /// <summary>For tests that watch the frame: a system advanced after the engine's own.</summary>
    internal void AddFrameSystem(IFrameSystem system) => frameSystems.Add(system);

    /// <summary>Runs one whole frame; <paramref name="realDeltaSeconds"/> is the host's clock since the last one.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Time.BeginFrame(FrameTimeSource?.NextFrameSeconds(realDeltaSeconds) ?? realDeltaSeconds);
        Input.BeginFrame();
        RunFixedSteps();
        RunStartHooks();
        RunFrameHooks();
        Routines.Advance();
        AdvanceFrameSystems();
        CommitDestructions();
        Scenes.CommitPendingLoad();
    }

    /// <summary>
    /// Frees what the engine holds outside the managed heap (the physics world), on the caller's
    /// thread; the owner of the engine calls it once the last frame has run.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        physics?.Dispose();
    }

    private void RunFixedSteps()
    {
        StepsThisFrame = 0;
        stepAccumulator += Time.FrameDeltaTime;
        // A hair of tolerance keeps a 60 Hz clock at exactly one step a frame despite rounding.
        while (stepAccumulator >= GameTime.FixedDeltaTime - 1e-7 && StepsThisFrame < GameTime.MaxStepsPerFrame)
        {
            stepAccumulator -= GameTime.FixedDeltaTime;
            StepsThisFrame++;
            Time.InPhysicsStep = true;
            try
            {
                RunPhysicsStepHooks();
                foreach (var system in fixedStepSystems)
                {
                    StepGuarded(system);
                }
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }

        // Time the cap could not step is dropped, so a slow frame never snowballs.
        if (StepsThisFrame == GameTime.MaxStepsPerFrame)
        {
            stepAccumulator = 0d;
        }
    }

    private void StepGuarded(IFixedStepSystem system)
    {
        try
        {
            system.Step(GameTime.FixedDeltaTime);
        }
        catch (Exception ex)
        {
            Log.Error($"{system.GetType().Name} threw in its fixed step: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private void AdvanceFrameSystems()
    {
        foreach (var system in frameSystems)
        {
            try
            {
                system.Advance(Time);
            }
            catch (Exception ex)
            {
                Log.Error($"{system.GetType().Name} threw while advancing: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }
}

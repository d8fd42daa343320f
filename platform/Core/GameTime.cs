namespace Wobble.Platform.Core;

/// <summary>
/// The clocks of the frame. Game time is real time stretched by <see cref="TimeScale"/>; real
/// time is what the host's clock reported, each frame capped at <see cref="MaxFrameSeconds"/>.
/// </summary>
public sealed class GameTime
{
    public const float MaxFrameSeconds = 1f / 3f;

    /// <summary>The fixed step: 1/60 s of game time.</summary>
    public const float FixedDeltaTime = 1f / 60f;

    public const int MaxStepsPerFrame = 5;

    private double gameSeconds;
    private double realSeconds;
    private float timeScale = 1f;

    /// <summary>Seconds of game time since the engine started.</summary>
    public float Time => (float)gameSeconds;

    /// <summary>Seconds of real time since the engine started.</summary>
    public float RealTime => (float)realSeconds;

    public double TimeExact => gameSeconds;

    public double RealTimeExact => realSeconds;

    /// <summary>Game seconds of this frame; inside a physics-step hook, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>This frame's real seconds after the cap, unrounded: what a replay must give back to repeat the frame exactly.</summary>
    public double UnscaledDeltaExact { get; private set; }

    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>The global time scale, 0 or more: 0 stops game time and the fixed step.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal void BeginFrame(double realDeltaSeconds)
    {
        var unscaled = Math.Clamp(realDeltaSeconds, 0d, MaxFrameSeconds);
        UnscaledDeltaExact = unscaled;
        UnscaledDeltaTime = (float)unscaled;
        FrameDeltaTime = (float)(unscaled * timeScale);
        realSeconds += unscaled;
        gameSeconds += unscaled * timeScale;
        FrameCount++;
    }
}

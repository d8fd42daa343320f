namespace Wobble.Platform.Routines;

public enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Nested,
    Routine,
}

/// <summary>
/// What a routine yields: the next frame, a game-time or real-time wait, a nested routine that
/// runs to its end first, or another running routine to wait for.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, IEnumerator<Wait>? nested, Routine? routine)
    {
        Kind = kind;
        Seconds = seconds;
        Nested = nested;
        Routine = routine;
    }

    public WaitKind Kind { get; }

    public double Seconds { get; }

    public IEnumerator<Wait>? Nested { get; }

    public Routine? Routine { get; }

    public static Wait NextFrame => default;

    public static Wait GameSeconds(double seconds) => new(WaitKind.GameSeconds, seconds, null, null);

    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null, null);

    public static Wait For(IEnumerator<Wait> nested) => new(WaitKind.Nested, 0, nested, null);

    public static Wait For(Routine routine) => new(WaitKind.Routine, 0, null, routine);
}

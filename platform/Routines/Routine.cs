using Wobble.Platform.Core;

namespace Wobble.Platform.Routines;

/// <summary>A handle on a running routine; stop it through its owner or the runner.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    internal Stack<IEnumerator<Wait>> Stack { get; } = new();

    internal WaitKind WaitingFor { get; set; }

    internal double DueAt { get; set; }

    internal int YieldFrame { get; set; }

    internal Routine? Awaited { get; set; }
}

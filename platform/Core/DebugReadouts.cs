namespace Wobble.Platform.Core;

/// <summary>
/// The lines the game offers to a debug overlay, so the host shows the game's own view of itself
/// without knowing its classes. Each line belongs to a component and is dropped with its object;
/// a line is only composed when something reads it (the overlay, while it is shown).
/// </summary>
public sealed class DebugReadouts
{
    private readonly List<(Component Owner, Func<string> Line)> entries = [];

    /// <summary>Offers <paramref name="line"/>, read on the main thread, until <paramref name="owner"/>'s object is destroyed.</summary>
    public void Add(Component owner, Func<string> line) => entries.Add((owner, line));

    /// <summary>Appends the current text of every line whose owner is active, in the order they were offered.</summary>
    public void Read(List<string> into)
    {
        entries.RemoveAll(static e => e.Owner.SceneObject.IsDestroyed);
        foreach (var (owner, line) in entries)
        {
            if (owner.IsActiveAndEnabled)
            {
                into.Add(line());
            }
        }
    }
}

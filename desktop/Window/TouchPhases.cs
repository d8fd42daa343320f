using System.Numerics;
using Wobble.Platform.Input;

namespace Wobble.Desktop.Window;

/// <summary>
/// Gives the touch points Raylib reports (ids and positions only) their phases by comparing them
/// with the last frame's: new ids began, lifted ones end for one frame.
/// </summary>
internal sealed class TouchPhases
{
    private Dictionary<int, Vector2> last = [];
    private Dictionary<int, Vector2> current = [];

    public void Update(IReadOnlyList<(int Id, Vector2 Position)> points, List<Touch> into)
    {
        into.Clear();
        current.Clear();
        foreach (var (id, position) in points)
        {
            if (!current.TryAdd(id, position))
            {
                continue;
            }

            var phase = !last.TryGetValue(id, out var before) ? TouchPhase.Began
                : before == position ? TouchPhase.Stationary
                : TouchPhase.Moved;
            into.Add(new Touch(id, phase, position));
        }

        foreach (var (id, position) in last)
        {
            if (!current.ContainsKey(id))
            {
                into.Add(new Touch(id, TouchPhase.Ended, position));
            }
        }

        (last, current) = (current, last);
    }
}

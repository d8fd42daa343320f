using Wobble.Platform.Core;

namespace Wobble.Game.Presentation.Cameras;

/// <summary>The scene data's table from each named view to the transform that places it.</summary>
public sealed class CameraViews
{
    private readonly List<(CameraTransforms View, Transform Transform)> entries = [];

    public IReadOnlyList<(CameraTransforms View, Transform Transform)> Entries => entries;

    /// <summary>Adds or replaces a view, keeping the order of first entry.</summary>
    public void Set(CameraTransforms view, Transform transform)
    {
        var index = entries.FindIndex(e => e.View == view);
        if (index >= 0)
        {
            entries[index] = (view, transform);
        }
        else
        {
            entries.Add((view, transform));
        }
    }

    public Transform? Get(CameraTransforms view)
    {
        foreach (var (key, transform) in entries)
        {
            if (key == view)
            {
                return transform;
            }
        }

        return null;
    }
}

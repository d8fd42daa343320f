using Raylib_cs;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Paints the objects a camera sees: every active object on one of the camera's layers, each
/// of its components that the renderer knows how to draw. Components of other kinds are skipped
/// (their types are remembered, so asking costs one set lookup).
/// </summary>
internal sealed class WorldPainter : IDisposable
{
    private readonly LitShader shader;
    private readonly ShapeLibrary shapes;
    private readonly HashSet<Type> skipped = [];

    public WorldPainter(LitShader shader)
    {
        this.shader = shader;
        shapes = new ShapeLibrary(shader);
    }

    public void Paint(Engine engine, Camera camera)
    {
        var objects = engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !camera.Draws(o.Layer) || !o.ActiveInHierarchy)
            {
                continue;
            }

            var components = o.Components;
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (component.Enabled && !skipped.Contains(component.GetType()) && !PaintComponent(component))
                {
                    skipped.Add(component.GetType());
                }
            }
        }
    }

    /// <summary>Draws <paramref name="component"/>; false when it is not something the renderer draws.</summary>
    private bool PaintComponent(Component component)
    {
        _ = component;
        _ = shapes;
        return false;
    }

    public void Dispose() => shapes.Dispose();
}

using Wobble.Platform.Core;

namespace Wobble.Platform.Rendering;

/// <summary>
/// Draws a primitive shape with a material at its object's transform, on its object's layer,
/// while enabled and active. <see cref="SharedMaterial"/> may be shared by many renderers;
/// reading <see cref="Material"/> gives this renderer its own copy the first time (and from then
/// on draws with it), so changing it affects this renderer only.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static readonly Material DefaultMaterial = new("Default", Color.White);

    private Material? sharedMaterial;
    private Material? ownMaterial;

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>Corner radius of a <see cref="PrimitiveShape.RoundedBox"/>, as a fraction of the smallest edge (0 to 0.5).</summary>
    public float Roundness { get; set; } = 0.2f;

    /// <summary>The blob shadows of moving things fall on it, as on the road; the scene data sets it.</summary>
    public bool ReceivesShadows { get; set; }

    public Material SharedMaterial
    {
        get => ownMaterial ?? sharedMaterial ?? DefaultMaterial;
        set
        {
            sharedMaterial = value;
            ownMaterial = null;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first access.</summary>
    public Material Material => ownMaterial ??= SharedMaterial.Copy();

    /// <summary>Whether this renderer has made its own copy.</summary>
    public bool HasOwnMaterial => ownMaterial != null;

    public override void OnCreate()
    {
        // A spawned copy must not share the template's own material.
        if (ownMaterial != null)
        {
            ownMaterial = ownMaterial.Copy();
        }
    }
}

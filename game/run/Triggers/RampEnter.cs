using System.Numerics;
using Wobble.Platform.Rendering;

namespace Wobble.Game.Run.Triggers;

/// <summary>The start of a ramp: its stripes start to run. The character's speed is left alone.</summary>
public sealed class RampEnter : PlayerOnceTrigger
{
    protected override void Fire(PlayerController? player)
    {
        var renderer = Transform.Parent?.SceneObject.GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            return;
        }

        var material = renderer.Material;
        Log.Warning(material.Name);
        material.SetVector("Speed_Vector2", new Vector4(0f, -3f, 0f, 0f));
    }
}

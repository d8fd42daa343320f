using System.Numerics;
using Wobble.Platform.Rendering;

namespace Wobble.Game.Run.Triggers;

/// <summary>The start of a ramp: its stripes start to run. The character's speed is left alone.</summary>
public sealed class RampEnter : PlayerOnceTrigger
{
    private Material? stripes;

    // The ramp's own material, copied before the run rather than on the touch (a renderer makes
    // its own on first use), so the touch only sets the stripes running.
    public override void OnStart() => stripes = Transform.Parent?.SceneObject.GetComponent<MeshRenderer>()?.Material;

    protected override void Fire(PlayerController? player)
    {
        if (stripes == null)
        {
            return;
        }

        Log.Warning(stripes.Name);
        stripes.SetVector("Speed_Vector2", new Vector4(0f, -3f, 0f, 0f));
    }
}

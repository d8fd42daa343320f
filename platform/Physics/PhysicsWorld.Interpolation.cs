using System.Numerics;
using Wobble.Platform.Core;

namespace Wobble.Platform.Physics;

/// <summary>
/// Drawing between the last two physics states. The physics steps at 1/60 s while the display
/// may show 75, 120 or 144 frames a second; drawn as it stands, a body would move on some
/// frames and not on others. Shown <c>alpha</c> of the way from the state before the last
/// step to the last state, where alpha is the share of a step left in the accumulator, every
/// frame moves by the time it stands for, one step behind the physics.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<(Transform Transform, (Vector3, Quaternion, long) Saved)> shown = [];

    /// <summary>
    /// Moves every dynamic body that the last step moved to its pose between the last two states,
    /// until <see cref="EndShowingBetweenSteps"/> puts the physics poses back. Children (the
    /// camera on the character's rig) go along. Main thread, only around drawing.
    /// </summary>
    internal void BeginShowingBetweenSteps(float alpha)
    {
        EndShowingBetweenSteps();
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // A body that slept or was held kinematic in the last step stands where it is.
            if (rb.IsKinematic || rb.PoseBeforeStep.Step != StepCount || !rb.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var t = rb.Transform;
            var (position, rotation) = (t.Position, t.Rotation);
            var (fromPosition, fromRotation, _) = rb.PoseBeforeStep;
            shown.Add((t, t.SavePose()));
            t.Position = Vector3.Lerp(fromPosition, position, alpha);
            t.Rotation = Quaternion.Slerp(fromRotation, rotation, alpha);
        }
    }

    /// <summary>Puts the physics poses back exactly, with their change stamps.</summary>
    internal void EndShowingBetweenSteps()
    {
        // Last shown first, in case one body sits under another.
        for (var i = shown.Count - 1; i >= 0; i--)
        {
            shown[i].Transform.RestorePose(shown[i].Saved);
        }

        shown.Clear();
    }
}

using Wobble.Platform.Core;

namespace Wobble.Platform.Physics;

/// <summary>A shape that collides, or with <see cref="IsTrigger"/> only reports what enters it.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

namespace Wobble.Platform.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Moves whenever an object of this engine is shown, hidden or moved to another parent: an
    /// object's <see cref="SceneObject.ActiveInHierarchy"/> stays as last worked out until then.
    /// </summary>
    internal long ActivationStamp { get; private set; }

    internal void ActivationChanged() => ActivationStamp++;
}

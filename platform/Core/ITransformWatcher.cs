namespace Wobble.Platform.Core;

/// <summary>
/// Hears of changes to a watched transform or any transform above it: pose, parent, shown or
/// hidden. Called on the main thread as the change is made; it should only take note.
/// </summary>
internal interface ITransformWatcher
{
    void TransformChanged();
}

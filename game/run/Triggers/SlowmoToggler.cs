using Wobble.Platform.Core;

namespace Wobble.Game.Run.Triggers;

/// <summary>Slow motion on and off, for controls and animation events in the scene data.</summary>
public sealed class SlowmoToggler : Component
{
    public void Slowmo(bool slowmo) => Time.TimeScale = slowmo ? 0.25f : 1f;
}

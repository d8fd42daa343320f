using Wobble.Platform.Core;

namespace Wobble.Game.Analytics;

/// <summary>A place-holder the scene data may carry; it has no behaviour.</summary>
public sealed class MobileNotificationManager : Component;

using Wobble.Game.Core;
using Wobble.Platform.Core;

namespace Wobble.Game.Presentation;

/// <summary>Effect templates by trigger.</summary>
public sealed class Effects : EnumTable<EffectTrigger, SceneObject>;

using Wobble.Game.Core;
using Wobble.Platform.Core;

namespace Wobble.Game.Presentation.Cameras;

/// <summary>The scene data's table from each named view to the transform that places it.</summary>
public sealed class CameraViews : EnumTable<CameraTransforms, Transform>;

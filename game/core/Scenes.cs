namespace Wobble.Game.Core;

/// <summary>Each scene's index in the application's scene list.</summary>
public sealed class Scenes : EnumTable<SceneName, int>;

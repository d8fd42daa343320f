/*
 * Holds the tag strings as compile-time constants, so a changed value reaches other assemblies
 * only when they are rebuilt.
 */
namespace Wobble.Game.Core;

/// <summary>The scene-object tags the game looks for.</summary>
public static class Tags
{
    public const string PLAYER = "Player";
    public const string EFFECTS_CAMERA = "EffectsCamera";
    public const string UI_CAMERA = "UICamera";
    public const string ROAD = "Road";
    public const string JELLY = "Jelly";
    public const string OBSTACLE = "Obstacle";
}

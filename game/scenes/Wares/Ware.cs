using System.Numerics;
using Wobble.Game.Bonus;
using Wobble.Platform.Rendering;

namespace Wobble.Game.Scenes.Wares;

/// <summary>
/// One thing the shop sells: its id in the shop file, the name on its tile, its price, the slot
/// it is worn in, and the shapes it is made of. The same shapes are drawn on the character and,
/// seen from the front, as the shop's picture of it.
/// </summary>
internal sealed record Ware(string Id, string Name, int Cost, ItemSlot Slot, WarePart[] Parts);

/// <summary>
/// One shape of a ware, in world units about the character's centre (x right, y up, z forward):
/// the character is 0.9 wide and 1.5 tall, its eyes at y 0.3 and z 0.39.
/// </summary>
internal sealed record WarePart(PrimitiveShape Shape, Vector3 Position, Vector3 Size, Color Color, float Roundness = 0.3f);

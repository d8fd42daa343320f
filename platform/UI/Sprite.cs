using Wobble.Platform.Imaging;

namespace Wobble.Platform.UI;

/// <summary>A picture for an <see cref="Image"/>: a whole texture under a name.</summary>
public sealed record Sprite(string Name, Texture Texture);

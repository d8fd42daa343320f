namespace Wobble.Platform.Core;

public static class BuiltInTags
{
    /// <summary>The tag of an object that has none.</summary>
    public const string Untagged = "Untagged";

    public const string DefaultLayer = "Default";
}

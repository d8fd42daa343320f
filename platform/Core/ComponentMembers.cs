using System.Diagnostics.CodeAnalysis;

namespace Wobble.Platform.Core;

/// <summary>The members of every component class that a trimmed build keeps for spawning and Invoke.</summary>
internal static class ComponentMembers
{
    public const DynamicallyAccessedMemberTypes KeptForReflection =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>
    /// A component class and the classes it derives from, up to <see cref="Component"/>. The walk
    /// loses the trimmer's annotation on each base type, but each of them derives from
    /// <see cref="Component"/>, whose annotation keeps the same members on all of them.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "Every base type reached derives from Component, which keeps these members on all its subclasses.")]
    [return: DynamicallyAccessedMembers(KeptForReflection)]
    public static Type? BaseOf([DynamicallyAccessedMembers(KeptForReflection)] Type type)
    {
        var baseType = type.BaseType;
        return baseType == typeof(Component) ? null : baseType;
    }
}

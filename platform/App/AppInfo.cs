using System.Reflection;

namespace Wobble.Platform.App;

/// <summary>What the game knows about the application it runs as.</summary>
public sealed record AppInfo
{
    public const string DefaultIdentifier = "com.wobble.game";

    public const string DefaultStoreHost = "play.google.com";

    public string Identifier { get; init; } = DefaultIdentifier;

    /// <summary>The host of the app store that publishes the game, for its store page.</summary>
    public string StoreHost { get; init; } = DefaultStoreHost;

    public string Version { get; init; } = "";

    public bool IsIOS { get; init; }

    public bool IsDevelopment { get; init; }

    /// <summary>The application information of the running program, read from its entry assembly.</summary>
    public static AppInfo FromEntryAssembly()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly;
        return new AppInfo
        {
            Version = VersionOf(assembly),
#if DEBUG
            IsDevelopment = true,
#endif
        };
    }

    /// <summary>The informational version without the source revision that the build appends.</summary>
    public static string VersionOf(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational))
        {
            return assembly.GetName().Version?.ToString(3) ?? "";
        }

        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}

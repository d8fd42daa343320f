/*
 * Parses text into a Uri that downloads and browser opening can use, or reports false with a null
 * address.
 */
using System.Diagnostics.CodeAnalysis;

namespace Wobble.Platform.Network;

/// <summary>The one test every outgoing address passes: absolute, and http or https.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? address)
    {
        address = null;
        // A rooted path such as /tmp/a can parse as an absolute file address, so the scheme is
        // tested too.
        if (string.IsNullOrWhiteSpace(text)
            || !Uri.TryCreate(text, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        address = parsed;
        return true;
    }
}

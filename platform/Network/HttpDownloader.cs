using System.Net;
using Wobble.Platform.Imaging;

namespace Wobble.Platform.Network;

/// <summary>
/// Fetches http and https addresses with a time limit and a size cap. The work runs on
/// background tasks; results reach the game through <see cref="HttpDownload{T}.Send"/> on the
/// main thread.
/// </summary>
public sealed class HttpDownloader
{
    public const long DefaultMaxResponseBytes = 8L * 1024 * 1024;

    private const int MaxRedirects = 5;

    // One client for the process: a client per request would leave sockets behind.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // Redirects are followed by hand, so each one can be checked before it is taken.
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>The longest a whole download may take, from the request to the last byte.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>The largest answer accepted; a longer one is refused without being kept.</summary>
    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>A download of <paramref name="address"/>, not yet sent; <paramref name="decode"/> runs on the background task.</summary>
    public HttpDownload<T> Get<T>(string address, Func<byte[], T> decode)
        where T : class => new(this, address, decode);

    /// <summary>A download of a PNG or JPG picture, decoded into a texture off the main thread.</summary>
    public HttpDownload<Texture> GetTexture(string address) => Get(address, static bytes => ImageCodec.Decode(bytes));

    internal async Task<HttpDownload<T>.Outcome> FetchAsync<T>(string address, Func<byte[], T> decode)
        where T : class
    {
        if (!WebAddress.TryParse(address, out var uri))
        {
            return Fail<T>(DownloadResult.Refused, $"Only http and https addresses can be downloaded: {address}");
        }

        var timeout = Timeout;
        var limit = MaxResponseBytes;
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            var (response, refusal) = await GetFollowingRedirectsAsync(uri, deadline.Token).ConfigureAwait(false);
            if (refusal != null)
            {
                return Fail<T>(DownloadResult.Refused, refusal, (int)response.StatusCode);
            }

            using var _ = response;
            var status = (int)response.StatusCode;
            if (status >= 400)
            {
                return Fail<T>(DownloadResult.ProtocolError, $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd(), status);
            }

            if (response.Content.Headers.ContentLength > limit)
            {
                return Fail<T>(DownloadResult.Refused, TooLarge(limit), status);
            }

            var bytes = await ReadCappedAsync(response.Content, limit, deadline.Token).ConfigureAwait(false);
            if (bytes == null)
            {
                return Fail<T>(DownloadResult.Refused, TooLarge(limit), status);
            }

            T content;
            try
            {
                content = decode(bytes);
            }
            catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException or ArgumentException or NotSupportedException)
            {
                return Fail<T>(DownloadResult.DataProcessingError, $"Could not decode the answer from {uri}: {ex.Message}", status);
            }

            return new HttpDownload<T>.Outcome(DownloadResult.Success, "", status, content);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return Fail<T>(DownloadResult.ConnectionError, $"Request timeout after {timeout.TotalSeconds:0.#} s: {uri}");
        }
        catch (HttpRequestException ex)
        {
            return Fail<T>(DownloadResult.ConnectionError, ex.Message);
        }
        catch (IOException ex)
        {
            return Fail<T>(DownloadResult.ConnectionError, ex.Message);
        }
    }

    /// <summary>
    /// The answer after at most five redirects, each to the same host over http or https: an
    /// address the game was given must not lead its download to some other machine. A refused
    /// redirect comes back disposed, with the reason.
    /// </summary>
    private static async Task<(HttpResponseMessage Response, string? Refusal)> GetFollowingRedirectsAsync(Uri uri, CancellationToken token)
    {
        var current = uri;
        for (var redirects = 0; ; redirects++)
        {
            var response = await Client.GetAsync(current, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
            {
                return (response, null);
            }

            response.Dispose();
            var next = location.IsAbsoluteUri ? location : new Uri(current, location);
            if (redirects == MaxRedirects)
            {
                return (response, $"More than {MaxRedirects} redirects from {uri}");
            }

            if (next.Scheme is not ("http" or "https") || !string.Equals(next.IdnHost, uri.IdnHost, StringComparison.OrdinalIgnoreCase))
            {
                return (response, $"Refused a redirect from {uri} to {next}: only the same host is followed");
            }

            current = next;
        }
    }

    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, long limit, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > limit)
            {
                return null;
            }

            kept.Write(chunk, 0, read);
        }

        return kept.ToArray();
    }

    private static string TooLarge(long limit) => $"The answer is larger than the {limit / (1024d * 1024d):0.##} MiB allowed";

    private static HttpDownload<T>.Outcome Fail<T>(DownloadResult result, string error, int status = 0)
        where T : class => new(result, error, status, null);
}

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

    // One client for the process: a client per request would leave sockets behind.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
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
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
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

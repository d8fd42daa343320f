using Wobble.Platform.Routines;

namespace Wobble.Platform.Network;

public enum DownloadResult
{
    InProgress,
    Success,

    /// <summary>No answer: the host was not reached, the connection broke or the time ran out.</summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or above.</summary>
    ProtocolError,

    /// <summary>The address or the answer broke a rule: not http or https, or larger than allowed.</summary>
    Refused,

    /// <summary>The answer arrived but could not be turned into what was asked for.</summary>
    DataProcessingError,
}

/// <summary>
/// One GET whose answer is fetched and decoded on a background task. Everything the caller reads
/// is written on the main thread, by <see cref="Send"/> at the routine stage of the first frame
/// after the background work finished, so game code never sees a half-finished request.
/// </summary>
public sealed class HttpDownload<T>
    where T : class
{
    private readonly HttpDownloader downloader;
    private readonly Func<byte[], T> decode;
    private Task<Outcome>? work;

    internal HttpDownload(HttpDownloader downloader, string address, Func<byte[], T> decode)
    {
        this.downloader = downloader;
        this.decode = decode;
        Address = address;
    }

    public string Address { get; }

    public DownloadResult Result { get; private set; } = DownloadResult.InProgress;

    public bool IsDone => Result != DownloadResult.InProgress;

    /// <summary>What went wrong, in a line fit for the log; empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status of the answer, 0 when none arrived.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The decoded answer on success, else null.</summary>
    public T? Content { get; private set; }

    /// <summary>Starts the download and waits, frame by frame, until its result is published.</summary>
    public IEnumerator<Wait> Send()
    {
        if (work != null)
        {
            throw new InvalidOperationException("A download is sent once.");
        }

        work = Task.Run(() => downloader.FetchAsync(Address, decode));
        while (!work.IsCompleted)
        {
            yield return Wait.NextFrame;
        }

        var outcome = work.IsCompletedSuccessfully
            ? work.Result
            : new Outcome(DownloadResult.ConnectionError, work.Exception?.GetBaseException().Message ?? "Download failed", 0, null);
        ResponseCode = outcome.ResponseCode;
        Error = outcome.Error;
        Content = outcome.Content;
        Result = outcome.Result;
    }

    internal sealed record Outcome(DownloadResult Result, string Error, int ResponseCode, T? Content);
}

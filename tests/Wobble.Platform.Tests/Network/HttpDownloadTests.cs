/*
 * Runs real downloads against a `LocalHttpServer` on the loopback address and checks how each
 * ending is reported. Every test goes through `Fetch`, which starts the download in a component's
 * routine and steps the headless host until it is done. Network work may finish at any moment, but
 * results must only appear through a frame on the test's own thread. xUnit builds a new instance
 * for each test case, so server, host and limits start afresh.
 */
using System.Text;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Network;
using Wobble.Platform.Routines;
using Wobble.Tests.Support;

namespace Wobble.Platform.Tests.Network;

public sealed class HttpDownloadTests : IDisposable
{
    private readonly LocalHttpServer server = new();
    private readonly HeadlessHost host = TestEngine.Create();

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    private sealed class Fetcher : Component
    {
        /// <summary>
        /// Filled when the routine resumes after its wait, which lets `Fetch` check both the thread
        /// and the number of resumptions.
        /// </summary>
        public readonly List<int> seenOnThreads = [];

        public IEnumerator<Wait> Run(HttpDownload<string> download)
        {
            yield return Wait.For(download.Send());
            seenOnThreads.Add(Environment.CurrentManagedThreadId);
        }
    }

    /// <summary>
    /// Returns the download once it is done, whether it succeeded or not, so callers must check
    /// `Result`. `limits` changes the host's shared downloader before the request is made, and the
    /// change stays for later calls in the same test.
    /// </summary>
    private HttpDownload<string> Fetch(string address, Action<HttpDownloader>? limits = null)
    {
        limits?.Invoke(host.Engine.Network.Downloads);
        var fetcher = host.Engine.CreateObject("fetcher").AddComponent<Fetcher>();
        var download = host.Engine.Network.Downloads.Get(address, static bytes => Encoding.UTF8.GetString(bytes));
        fetcher.StartRoutine(fetcher.Run(download));
        // Bounds the loop so that a download which never ends fails the test instead of hanging
        // it.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!download.IsDone && DateTime.UtcNow < deadline)
        {
            // The answer may arrive between frames; it must only show after one has run.
            Assert.Null(download.Content);
            // Gives the network threads time to work between frames; without it the loop would
            // spin.
            Thread.Sleep(2);
            host.Step();
        }

        Assert.True(download.IsDone, "the download never finished");
        // One entry with this thread's id means the routine resumed exactly once, inside `Step`,
        // and not on a network thread.
        Assert.Equal([Environment.CurrentManagedThreadId], fetcher.seenOnThreads);
        return download;
    }

    [Fact]
    public void Get_DeliversTheBodyOnTheMainThread()
    {
        server.Add("/hello.txt", Encoding.UTF8.GetBytes("hello"));
        var download = Fetch(server.Url("/hello.txt"));
        Assert.Equal(DownloadResult.Success, download.Result);
        Assert.Equal("hello", download.Content);
        Assert.Equal(200, download.ResponseCode);
        Assert.Equal("", download.Error);
    }

    [Fact]
    public void Get_ErrorStatus_IsAProtocolErrorWithItsStatusLine()
    {
        var download = Fetch(server.Url("/missing.png"));
        Assert.Equal(DownloadResult.ProtocolError, download.Result);
        Assert.Equal(404, download.ResponseCode);
        Assert.Contains("404", download.Error, StringComparison.Ordinal);
        Assert.Null(download.Content);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Get_AnswerAboveTheCap_IsRefused(bool chunked)
    {
        // A plain answer announces its 5000 bytes in the length header. A chunked one announces
        // nothing, so the excess can only be noticed while the body is read.
        server.Add("/big.bin", new byte[5000], chunked: chunked);
        var download = Fetch(server.Url("/big.bin"), d => d.MaxResponseBytes = 4096);
        Assert.Equal(DownloadResult.Refused, download.Result);
        Assert.Null(download.Content);
        Assert.Contains("larger than", download.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Get_AnswerAtTheCap_IsKept()
    {
        // The cap itself is still allowed. Each zero byte decodes to one character in UTF-8, so
        // the string's length equals the byte count.
        server.Add("/exact.bin", new byte[4096], chunked: true);
        var download = Fetch(server.Url("/exact.bin"), d => d.MaxResponseBytes = 4096);
        Assert.Equal(DownloadResult.Success, download.Result);
        Assert.Equal(4096, download.Content!.Length);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x.png")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Get_NonWebAddress_IsRefusedWithoutARequest(string address)
    {
        var download = Fetch(address);
        Assert.Equal(DownloadResult.Refused, download.Result);
        Assert.Equal(0, server.RequestCount);
    }

    [Fact]
    public void Get_SlowAnswer_TimesOutAsAConnectionError()
    {
        // The delay is far above the 200 ms timeout yet below the 15 s deadline in `Fetch`, so an
        // ignored timeout would show up as a success, not as an endless download.
        server.Add("/slow", [1], delay: TimeSpan.FromSeconds(5));
        var download = Fetch(server.Url("/slow"), d => d.Timeout = TimeSpan.FromMilliseconds(200));
        Assert.Equal(DownloadResult.ConnectionError, download.Result);
        Assert.Contains("timeout", download.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Get_ClosedPort_IsAConnectionError()
    {
        // Starting and disposing a server yields a port that was free a moment ago, so nothing
        // should be listening when the download connects.
        var closed = new LocalHttpServer();
        var address = closed.Url("/x");
        closed.Dispose();
        var download = Fetch(address);
        Assert.Equal(DownloadResult.ConnectionError, download.Result);
        Assert.NotEqual("", download.Error);
    }

    [Fact]
    public void Get_FollowsRedirectsOnTheSameHost_AndRefusesOthers()
    {
        server.Add("/final.txt", Encoding.UTF8.GetBytes("here"));
        server.AddRedirect("/moved", "/final.txt", 301);
        server.AddRedirect("/away", "http://localhost:" + server.Port + "/final.txt");
        server.AddRedirect("/file", "file:///etc/passwd");
        // Redirects to itself, so only the limit on the number of redirects ends it.
        server.AddRedirect("/loop", "/loop");

        Assert.Equal("here", Fetch(server.Url("/moved")).Content);
        foreach (var (path, error) in new[] { ("/away", "only the same host is followed"), ("/file", "only the same host is followed"), ("/loop", "More than 5 redirects") })
        {
            var refused = Fetch(server.Url(path));
            Assert.Equal(DownloadResult.Refused, refused.Result);
            Assert.Contains(error, refused.Error, StringComparison.Ordinal);
        }
    }
}

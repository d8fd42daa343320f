/*
 * Serves canned answers to the download tests. The constructor picks a port, starts the listener
 * and launches `ServeAsync`, which accepts requests and hands each to its own `AnswerAsync` task.
 * Tests register paths with `Add` or `AddRedirect` at any time; those calls and the answering
 * tasks share `routes` under its lock. `Dispose` cancels the token and closes the listener, which
 * ends the accept loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Wobble.Tests.Support;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for download tests: each path answers with fixed bytes and
/// status, optionally after a delay or without a length header (a chunked answer).
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// Also serves as its own lock, as tests write to it while pool threads read. Keys are matched
    /// by case against the request's path without its query.
    /// </summary>
    private readonly Dictionary<string, Route> routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private readonly Task serving;

    public LocalHttpServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        serving = Task.Run(ServeAsync);
    }

    public int Port { get; }

    /// <summary>
    /// A field because `Interlocked.Increment` needs a reference to it. Requests for unknown paths
    /// count too.
    /// </summary>
    public int RequestCount;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Registering a path again replaces its earlier answer. With `chunked` set, the body goes out
    /// without a length header.
    /// </summary>
    public void Add(string path, byte[] body, string contentType = "application/octet-stream", int status = 200, TimeSpan delay = default, bool chunked = false)
    {
        lock (routes)
        {
            routes[path] = new Route(body, contentType, status, delay, chunked);
        }
    }

    /// <summary>Answers <paramref name="path"/> with a redirect to <paramref name="location"/>.</summary>
    public void AddRedirect(string path, string location, int status = 302)
    {
        lock (routes)
        {
            routes[path] = new Route([], "text/plain", status, TimeSpan.Zero, false, location);
        }
    }

    public void Dispose()
    {
        // Cancelling first wakes answers that are still in their delay; closing the listener then
        // makes the pending accept throw, which `ServeAsync` takes as its signal to return.
        stopping.Cancel();
        listener.Close();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The listener's close ends the loop with an exception; nothing is left to clean.
        }

        stopping.Dispose();
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. The number has to be known beforehand
    /// because the listener's prefix names it, and the probe must stop before the listener can take
    /// the port.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a delayed route does not hold up the next request.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        Interlocked.Increment(ref RequestCount);
        Route? route;
        lock (routes)
        {
            routes.TryGetValue(context.Request.Url?.AbsolutePath ?? "", out route);
        }

        var response = context.Response;
        try
        {
            if (route == null)
            {
                response.StatusCode = 404;
                response.Close();
                return;
            }

            if (route.Delay > TimeSpan.Zero)
            {
                // Waits before anything is written, so the client sees not even a status line
                // until the delay is over.
                await Task.Delay(route.Delay, stopping.Token).ConfigureAwait(false);
            }

            response.StatusCode = route.Status;
            response.ContentType = route.ContentType;
            if (route.Location != null)
            {
                response.RedirectLocation = route.Location;
            }

            // Has to be settled before the first write to the output stream, because that write
            // sends the headers.
            if (route.Chunked)
            {
                response.SendChunked = true;
            }
            else
            {
                response.ContentLength64 = route.Body.Length;
            }

            await response.OutputStream.WriteAsync(route.Body, stopping.Token).ConfigureAwait(false);
            response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException)
        {
            // The client gave up (a refused or timed-out download); that is what the test wants.
        }
    }

    private sealed record Route(byte[] Body, string ContentType, int Status, TimeSpan Delay, bool Chunked, string? Location = null);
}

using System.Runtime.InteropServices;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;

namespace Wobble.Desktop;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP (Ctrl-C, a kill, a closed terminal) end the game as closing the
/// window does: the loop stops after its frame, the quit hooks save, and the program exits. A
/// second signal is left to its default action, so a game that does not stop can still be ended.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int count;
    private volatile string? first;

    public QuitSignals()
    {
        registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];
    }

    /// <summary>The first signal's name once one arrived, else null.</summary>
    public string? Received => first;

    /// <summary>The loop's backend, with a received signal counted as a request to quit.</summary>
    public IHostBackend Watch(IHostBackend backend, Log log) => new SignalledBackend(backend, this, log);

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    /// <summary>Runs on a thread of the runtime's, never the game's: it only records the signal.</summary>
    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref count) == 1)
        {
            first = context.Signal.ToString();
            context.Cancel = true;
        }
    }

    private sealed class SignalledBackend(IHostBackend inner, QuitSignals signals, Log log) : IHostBackend
    {
        private bool reported;

        public double Now => inner.Now;

        public bool QuitRequested
        {
            get
            {
                if (inner.QuitRequested)
                {
                    return true;
                }

                if (signals.Received is not { } signal)
                {
                    return false;
                }

                if (!reported)
                {
                    reported = true;
                    log.Info($"{signal} received: saving and quitting");
                }

                return true;
            }
        }

        public void PollEvents(Engine engine) => inner.PollEvents(engine);

        public void Present(Engine engine) => inner.Present(engine);
    }
}

/*
 * Checks which addresses `OpenUrl` passes to the platform's opener and how it reports failure.
 * Each test swaps in its own `UrlOpener`, either one that records or one that fails, so no browser
 * is started. A refused address must leave a warning and a failing opener an error, and both
 * return false.
 */
using Wobble.Platform.Logging;
using Wobble.Platform.Network;

namespace Wobble.Platform.Tests.Network;

public sealed class UrlOpeningTests
{
    /// <summary>
    /// Covers both ways an opener can fail: it throws the given exception, or returns false when
    /// given null.
    /// </summary>
    private sealed class FailingOpener(Exception? thrown) : IUrlOpener
    {
        public bool Open(Uri address) => thrown == null ? false : throw thrown;
    }

    [Fact]
    public void OpenUrl_HandsAWebAddressToTheOpenerWhole()
    {
        using var host = TestEngine.Create();
        var recorder = new RecordingUrlOpener();
        host.Engine.Network.UrlOpener = recorder;
        // `&` and `;` have a meaning in command shells, so an address cut or altered on its way
        // would differ from this one.
        const string address = "https://play.google.com/store/apps/details?id=com.wobble.game&x=a;b";
        Assert.True(host.Engine.Network.OpenUrl(address));
        Assert.Equal(address, Assert.Single(recorder.Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("/store/apps/details")]
    public void OpenUrl_RefusesAnythingButHttpAndHttps(string address)
    {
        using var host = TestEngine.Create();
        var recorder = new RecordingUrlOpener();
        host.Engine.Network.UrlOpener = recorder;
        Assert.False(host.Engine.Network.OpenUrl(address));
        Assert.Empty(recorder.Opened);
        Assert.Single(host.Logs.TextsAt(LogLevel.Warning));
    }

    [Fact]
    public void OpenUrl_OpenerFailure_IsLoggedNotThrown()
    {
        using var host = TestEngine.Create();
        host.Engine.Network.UrlOpener = new FailingOpener(new System.ComponentModel.Win32Exception("no such program"));
        Assert.False(host.Engine.Network.OpenUrl("https://example.org/"));
        host.Engine.Network.UrlOpener = new FailingOpener(null);
        Assert.False(host.Engine.Network.OpenUrl("https://example.org/"));
        // One error is expected for the exception and one for the plain false.
        Assert.Equal(2, host.Logs.TextsAt(LogLevel.Error).Count());
    }
}

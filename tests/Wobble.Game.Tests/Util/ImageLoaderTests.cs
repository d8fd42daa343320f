/*
 * Runs an ImageLoader in a headless scene against a local HTTP server and checks what reaches the
 * widget, the data folder and the log. The constructor builds the host and loads the scene, whose
 * callback fills in the loader and the widget that the tests share. Most tests publish bytes on
 * the server, call Download, which steps frames until the loader shows a picture or logs
 * something, and then assert. A widget still holding the placeholder texture means that nothing
 * was shown.
 */
using StbImageWriteSharp;
using Tamsel;
using Wobble.Platform.Hosting;
using Wobble.Platform.Imaging;
using Wobble.Platform.Logging;
using Wobble.Platform.UI;
using Wobble.Tests.Support;

namespace Wobble.Game.Tests.Util;

public sealed class ImageLoaderTests : IDisposable
{
    private readonly LocalHttpServer server = new();

    // The data folder sits a few levels down a folder of its own, so every escape the tests try
    // lands inside it and the check for escaped files never walks the machine's temp folder.
    private readonly string sandbox = Path.Combine(Path.GetTempPath(), "wobble-images-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly Texture placeholder = new(2, 2, "placeholder");
    /// <summary>
    /// Set by the scene callback in the constructor, so it is null until LoadScene has run; the
    /// same goes for the widget.
    /// </summary>
    private ImageLoader loader = null!;
    private RawImage widget = null!;

    public ImageLoaderTests()
    {
        host = new HeadlessHost(scenes => scenes.Register("Images", engine =>
        {
            loader = engine.CreateObject("Image Loader").AddComponent<ImageLoader>();
            widget = engine.CreateObject("Picture").AddComponent<RawImage>(r => r.Texture = placeholder);
        }), new HeadlessHostOptions { DataFolder = Path.Combine(sandbox, "a", "b", "data") });
        host.LoadScene("Images");
        host.Step();
    }

    private string Data => host.Engine.Storage.PersistentDataPath;

    public void Dispose()
    {
        // The host and the server are shut down before the sandbox is deleted, so neither is still
        // working in the folder when it goes.
        host.Dispose();
        server.Dispose();
        Directory.Delete(sandbox, recursive: true);
    }

    /// <summary>
    /// Builds a picture whose bytes differ from pixel to pixel, so swapped channels or rows would
    /// show in a comparison. The cast wraps at 256: byte 37 is 259, stored as 3. The second loop
    /// then sets each fourth byte, the alpha, to 255, making the picture opaque.
    /// </summary>
    private static Texture Picture(int width, int height)
    {
        var texture = new Texture(width, height);
        for (var i = 0; i < texture.Pixels.Length; i++)
        {
            texture.Pixels[i] = (byte)(i * 7);
        }

        for (var i = 3; i < texture.Pixels.Length; i += 4)
        {
            texture.Pixels[i] = 255;
        }

        return texture;
    }

    /// <summary>
    /// Alternates short real sleeps with frames, because the download runs over a real local
    /// connection while the loader advances with the host's frames. After 15 seconds it gives up
    /// and fails with a message instead of hanging.
    /// </summary>
    private void StepUntilLogged(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            host.Step();
        }

        Assert.True(done(), "the download never finished");
    }

    private void Download(string path, bool saveLocally, string name, string folder, Func<bool>? finished = null)
    {
        // The log count is taken before the download starts, so a line logged straight away still
        // counts as a sign that it ended.
        var before = host.Logs.Lines.Count;
        loader.DownloadImage(widget, server.Url(path), saveLocally, name, folder);
        StepUntilLogged(finished ?? (() => widget.Texture != placeholder || host.Logs.Lines.Count > before));
        // Two further frames let work that follows the first sign of completion happen before the
        // caller asserts.
        host.Step(2);
    }

    [Fact]
    public void DownloadedPng_IsShownKeptAndReloaded()
    {
        var source = Picture(6, 4);
        server.Add("/pics/level7.png", ImageCodec.EncodePng(source), "image/png");
        Download("/pics/level7.png", saveLocally: true, "level7", "/thumbs/");

        Assert.Equal(source.Pixels, widget.Texture!.Pixels);
        var kept = Path.Combine(Data, "thumbs", "level7.png");
        Assert.True(File.Exists(kept));

        var other = host.Engine.CreateObject("Other").AddComponent<RawImage>(r => r.Texture = placeholder);
        // The cached path is the folder and name joined, without the extension: "/thumbs/level7"
        // finds the thumbs/level7.png kept above.
        loader.LoadCachedImage(other, "/thumbs/level7");
        Assert.Equal((6, 4), (other.Texture!.Width, other.Texture.Height));
        Assert.Equal(source.Pixels, other.Texture.Pixels);
        Assert.Same(loader, ImageLoader.Instance);
    }

    [Fact]
    public void DownloadedJpg_IsKeptAsPng()
    {
        using var jpg = new MemoryStream();
        new ImageWriter().WriteJpg(Picture(8, 8).Pixels, 8, 8, ColorComponents.RedGreenBlueAlpha, jpg, 90);
        server.Add("/photo.jpg", jpg.ToArray(), "image/jpeg");
        Download("/photo.jpg", saveLocally: true, "photo", "/");

        var bytes = File.ReadAllBytes(Path.Combine(Data, "photo.png"));
        // These four bytes open the PNG signature, so the file was really encoded again and not
        // just renamed.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        // JPEG is lossy, so the kept file is compared with the pixels on show and not with the
        // source picture.
        Assert.Equal(widget.Texture!.Pixels, ImageCodec.Decode(bytes).Pixels);
    }

    [Fact]
    public void DownloadWithoutKeeping_ShowsThePictureAndWritesNothing()
    {
        server.Add("/a.png", ImageCodec.EncodePng(Picture(3, 3)), "image/png");
        // A listing from before the download is the yardstick, so files already in the data folder
        // do not matter.
        var filesBefore = Directory.GetFiles(Data, "*", SearchOption.AllDirectories);
        Download("/a.png", saveLocally: false, "a", "/");
        Assert.Equal((3, 3), (widget.Texture!.Width, widget.Texture.Height));
        Assert.Equal(filesBefore, Directory.GetFiles(Data, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void NotFound_LogsTheErrorAtInfoAndLeavesTheWidget()
    {
        Download("/nothing.png", saveLocally: true, "nothing", "/");
        Assert.Same(placeholder, widget.Texture);
        Assert.Contains(host.Logs.TextsAt(LogLevel.Info), t => t.Contains("404", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(Data, "nothing.png")));
    }

    [Theory]
    [InlineData("/big.png", "image/png")]
    [InlineData("/not-a-picture.png", "text/html")]
    public void OversizedOrUndecodableAnswer_IsRefusedWithAWarning(string path, string type)
    {
        host.Engine.Network.Downloads.MaxResponseBytes = 1024;
        // Random pixels barely compress: 64 by 64 at four bytes each is 16384 bytes, so the PNG
        // stays far above the 1024 byte limit. The assertion on the body's length guards that
        // premise.
        var noise = new Texture(64, 64);
        new Random(5).NextBytes(noise.Pixels);
        var body = path == "/big.png" ? ImageCodec.EncodePng(noise) : "<html>oops</html>"u8.ToArray();
        Assert.True(path != "/big.png" || body.Length > 1024);
        server.Add(path, body, type);
        Download(path, saveLocally: true, "x", "/");
        Assert.Same(placeholder, widget.Texture);
        Assert.Single(host.Logs.TextsAt(LogLevel.Warning));
        Assert.False(File.Exists(Path.Combine(Data, "x.png")));
    }

    /// <summary>
    /// The cases climb out through the folder, through the name, or through both together. With an
    /// empty folder nothing separates the data path from the name, so the joined text is a sibling
    /// of the folder, dataescaped.png.
    /// </summary>
    [Theory]
    [InlineData("/../", "escaped")]
    [InlineData("/", "../../escaped")]
    [InlineData("", "escaped")]
    [InlineData("/thumbs/", "../../../tmp/escaped")]
    public void KeptPathLeavingTheDataFolder_IsRefused(string folder, string name)
    {
        server.Add("/p.png", ImageCodec.EncodePng(Picture(2, 3)), "image/png");
        var outsideBefore = Directory.GetFiles(sandbox, "*escaped*", SearchOption.AllDirectories).Length;
        // Waits for the warning itself, since the default condition would also be met by the
        // picture appearing, possibly before the refusal is logged.
        Download("/p.png", saveLocally: true, name, folder, () => host.Logs.TextsAt(LogLevel.Warning).Any());

        Assert.Contains("leaves the data folder", Assert.Single(host.Logs.TextsAt(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.Equal(outsideBefore, Directory.GetFiles(sandbox, "*escaped*", SearchOption.AllDirectories).Length);
        Assert.Empty(Directory.GetFiles(Data, "*.png", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("/missing", null)]
    [InlineData("/damaged", "not a png at all")]
    [InlineData("/../outside", null)]
    public void LoadCachedImage_WithoutAUsableFile_WarnsAndLeavesTheWidget(string part, string? content)
    {
        // A null content means no file is written, which covers the missing file and the path
        // outside the data folder.
        if (content != null)
        {
            File.WriteAllText(Data + part + ".png", content);
        }

        // No frame is stepped before the assertions: the cached load must finish, or warn, within
        // the call.
        loader.LoadCachedImage(widget, part);
        Assert.Same(placeholder, widget.Texture);
        Assert.Single(host.Logs.TextsAt(LogLevel.Warning));
    }
}

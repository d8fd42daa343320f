using Wobble.Platform.Core;
using Wobble.Platform.Imaging;
using Wobble.Platform.Network;
using Wobble.Platform.Routines;
using Wobble.Platform.UI;

namespace Tamsel;

/// <summary>
/// Shows pictures from the network or from kept files in raw image widgets. A download runs in
/// the background and lands on the main thread; it can keep a PNG copy under the data folder,
/// which <see cref="LoadCachedImage"/> shows again later. Kept files never leave the data folder.
/// </summary>
public sealed class ImageLoader : Component
{
    /// <summary>The first loader created; it lives with its scene.</summary>
    public static ImageLoader? Instance;

    public override void OnCreate()
    {
        // A loader left over from an ended session (another engine) does not count.
        if (Instance == null || Instance.SceneObject.IsDestroyed || Instance.Engine != Engine)
        {
            Instance = this;
        }
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Downloads <paramref name="imageURL"/> into <paramref name="imageToLoadInto"/> and returns at
    /// once. With <paramref name="saveLocally"/> the picture is also kept as PNG at data folder +
    /// <paramref name="persistentFolderPath"/> + <paramref name="imageName"/> + ".png".
    /// </summary>
    public void DownloadImage(RawImage imageToLoadInto, string imageURL, bool saveLocally, string imageName, string persistentFolderPath) =>
        StartRoutine(Download(imageToLoadInto, imageURL, saveLocally, imageName, persistentFolderPath));

    /// <summary>
    /// Shows the kept picture at data folder + <paramref name="persistentImagePath"/> + ".png". A
    /// missing, unreadable or undecodable file leaves the widget as it was, with a warning.
    /// </summary>
    public void LoadCachedImage(RawImage imageToLoadInto, string persistentImagePath)
    {
        var path = KeptFilePath(persistentImagePath);
        if (path == null)
        {
            Log.Warning($"Refusing to load image \"{persistentImagePath}\": the path leaves the data folder");
            return;
        }

        if (!Engine.Storage.FileExists(path))
        {
            Log.Warning($"Cached image not found: {path}");
            return;
        }

        try
        {
            imageToLoadInto.Texture = ImageCodec.Decode(Engine.Storage.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Cached image {path} cannot be shown: {ex.Message}");
        }
    }

    private IEnumerator<Wait> Download(RawImage imageToLoadInto, string imageURL, bool saveLocally, string imageName, string persistentFolderPath)
    {
        var request = Engine.Network.Downloads.GetTexture(imageURL);
        yield return Wait.For(request.Send());
        switch (request.Result)
        {
            case DownloadResult.Success:
                break;
            case DownloadResult.ConnectionError or DownloadResult.ProtocolError:
                Log.Info(request.Error);
                yield break;
            default:
                Log.Warning(request.Error);
                yield break;
        }

        var texture = request.Content!;
        imageToLoadInto.Texture = texture;
        if (saveLocally)
        {
            Keep(texture, persistentFolderPath + imageName);
        }
    }

    private void Keep(Texture texture, string pathPart)
    {
        var path = KeptFilePath(pathPart);
        if (path == null)
        {
            Log.Warning($"Refusing to keep image \"{pathPart}\": the path leaves the data folder");
            return;
        }

        try
        {
            Engine.Storage.CreateDirectory(Path.GetDirectoryName(path)!);
            Engine.Storage.WriteAllBytes(path, ImageCodec.EncodePng(texture));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep image at {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// Data folder + <paramref name="pathPart"/> + ".png", joined as they are (the part carries
    /// its own separators), or null when the result would lie outside the data folder, as written
    /// or once the links on the way are followed.
    /// </summary>
    private string? KeptFilePath(string pathPart)
    {
        if (pathPart.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        var root = Engine.Storage.PersistentDataPath;
        var full = Path.GetFullPath(root + pathPart + ".png");
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && Engine.Storage.StaysInside(full) ? full : null;
    }
}

namespace Wobble.Tools;

/// <summary>Finds the repository the tools run from, for the built game and the shipped courses.</summary>
internal static class Repository
{
    public static string Root
    {
        get
        {
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, "Wobble.slnx")))
                {
                    return folder.FullName;
                }
            }

            throw new InvalidOperationException("Run the tools from inside the repository (no Wobble.slnx above " + AppContext.BaseDirectory + ")");
        }
    }
}

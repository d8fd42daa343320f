namespace Wobble.Platform.Core;

/// <summary>
/// The registry of named scene builders and the scene loads. A builder creates the scene's
/// objects and fills their fields; the create hooks run once the whole scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Engine>> builders = new(StringComparer.Ordinal);
    private string? pendingLoad;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>The name of the scene loaded last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>How many loads have been carried out.</summary>
    public int LoadCount { get; private set; }

    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Raised after a load is carried out and its create hooks have run.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<Engine> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>
    /// Asks for <paramref name="name"/> to replace the current scene at the end of this frame.
    /// An unknown name is logged as an error and changes nothing.
    /// </summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            engine.Log.Error($"Scene '{name}' is not registered and cannot be loaded");
            return;
        }

        pendingLoad = name;
    }

    /// <summary>Carries out a load now; the host uses it for the first scene.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            engine.Log.Error($"Scene '{name}' is not registered and cannot be loaded");
            return;
        }

        pendingLoad = null;
        foreach (var o in engine.Objects.ToArray())
        {
            if (o.Transform.Parent == null && !o.KeepAcrossLoads && !o.IsDestroyed)
            {
                engine.DestroyImmediate(o);
            }
        }

        engine.CompactObjects();
        engine.RenewEmptyPhysics();
        var firstNew = engine.ListedObjects.Count;
        engine.BeginBuild();
        try
        {
            builder(engine);
        }
        catch (Exception ex)
        {
            engine.Log.Error($"Building scene '{name}' failed: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            var built = new List<SceneObject>();
            var listed = engine.ListedObjects;
            for (var i = firstNew; i < listed.Count; i++)
            {
                built.Add(listed[i]);
            }

            ActiveSceneName = name;
            LoadCount++;
            engine.EndBuild(built);
        }

        Loaded?.Invoke(name);
    }

    internal void CommitPendingLoad()
    {
        if (pendingLoad != null)
        {
            LoadNow(pendingLoad);
        }
    }
}

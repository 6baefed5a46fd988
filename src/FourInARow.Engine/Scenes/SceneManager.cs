namespace FourInARow.Engine.Scenes;

/// <summary>
/// Scenes by index. A scene is a builder that creates its objects; loading happens at the start of the
/// next frame: every object not kept across scenes is destroyed, then the new scene is built.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<int, (string Name, Action Build)> Scenes = new();
    private static (int Index, AsyncOperation Operation)? _pending;

    public static int ActiveSceneIndex { get; private set; } = -1;

    public static string ActiveSceneName => Scenes.TryGetValue(ActiveSceneIndex, out var s) ? s.Name : "";

    public static event Action<int>? sceneLoaded;

    /// <summary>True while a load waits for the start of the next frame.</summary>
    internal static bool HasPending => _pending is not null;

    public static void Register(int index, string name, Action build) => Scenes[index] = (name, build);

    public static AsyncOperation LoadSceneAsync(int index)
    {
        if (!Scenes.ContainsKey(index))
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index} is registered.");
        }

        var op = new AsyncOperation();
        _pending = (index, op);
        return op;
    }

    /// <summary>Loads at once; for hosts starting their first scene.</summary>
    public static void LoadScene(int index)
    {
        LoadSceneAsync(index);
        ProcessPending();
    }

    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.GameObject.KeepAcrossScenes = true;
    }

    internal static void ProcessPending()
    {
        if (_pending is not { } p)
        {
            return;
        }

        _pending = null;
        var world = EngineWorld.Current ?? throw new InvalidOperationException("No engine host is running.");
        world.DestroySceneObjects();
        ActiveSceneIndex = p.Index;
        Scenes[p.Index].Build();
        sceneLoaded?.Invoke(p.Index);
        p.Operation.Complete();
    }

    internal static void Reset()
    {
        Scenes.Clear();
        _pending = null;
        ActiveSceneIndex = -1;
        sceneLoaded = null;
    }
}

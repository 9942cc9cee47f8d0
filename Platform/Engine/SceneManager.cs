namespace SirenCity.Platform.Engine;

/// <summary>A scene of the build: its name and build index (-1 for scenes outside the game's chain).</summary>
public readonly record struct Scene(string Name, int BuildIndex)
{
    public bool IsValid => Name != null && Name.Length > 0;
}

/// <summary>The running asynchronous load of a scene.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(SceneDefinition target) { Target = target; }

    internal SceneDefinition Target { get; }
    internal int FramesLoading;

    /// <summary>0 to 0.9 while loading; 1 once the new scene is active.</summary>
    public float progress { get; internal set; }
    /// <summary>While false the loaded scene waits at 0.9 and is not shown.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public bool isDone { get; internal set; }
    /// <summary>Set when a later load replaced this one before it finished.</summary>
    public bool IsAbandoned { get; internal set; }
}

/// <summary>A scene the game can load: the builder authors its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build)
{
    public int BuildIndex { get; internal set; } = -1;
}

/// <summary>
/// The build list and scene changes. A load replaces every object that is not persistent from the next
/// frame on; an asynchronous load reports progress over at least one frame and can hold its activation.
/// </summary>
public static class SceneManager
{
    static List<SceneDefinition> buildList = new();
    static Dictionary<string, SceneDefinition> extraScenes = new(StringComparer.Ordinal);
    static Scene activeScene;
    static SceneDefinition? pendingSync;
    static AsyncOperation? pendingAsync;

    /// <summary>Raised right after a new scene is built and its objects have been created.</summary>
    public static event Action<Scene>? ActiveSceneChanged;

    /// <summary>
    /// How many scenes have become active since the process started. It is not put back with the rest of the
    /// class state: a host part that outlives an engine reset (the benchmarks restart the engine under one
    /// renderer) tells a new scene by it where the reset took its event subscription.
    /// </summary>
    public static long Activations => activations;
    static long activations;

    /// <summary>Scenes loaded before this many frames have passed keep their place in the loading order.</summary>
    internal const int AsyncLoadFrames = 2;

    public static IReadOnlyList<SceneDefinition> BuildList => buildList;

    /// <summary>Replaces the build list; the order gives the build indices.</summary>
    public static void SetBuildList(params SceneDefinition[] scenes)
    {
        buildList = new List<SceneDefinition>(scenes);
        for (int i = 0; i < buildList.Count; i++) buildList[i].BuildIndex = i;
    }

    /// <summary>Adds a scene that can be loaded by name only (test and tool scenes).</summary>
    public static void RegisterExtraScene(SceneDefinition scene)
    {
        scene.BuildIndex = -1;
        extraScenes[scene.Name] = scene;
    }

    public static Scene GetActiveScene() => activeScene;

    public static int sceneCountInBuildSettings => buildList.Count;

    /// <summary>Every scene that can be loaded by name: the build list in order, then the scenes outside it.</summary>
    public static IReadOnlyList<string> SceneNames => buildList.Select(s => s.Name).Concat(extraScenes.Keys).ToList();

    public static SceneDefinition? Resolve(string name)
    {
        foreach (var s in buildList) if (s.Name == name) return s;
        return extraScenes.TryGetValue(name, out var extra) ? extra : null;
    }

    public static SceneDefinition? Resolve(int buildIndex) =>
        buildIndex >= 0 && buildIndex < buildList.Count ? buildList[buildIndex] : null;

    public static void LoadScene(int buildIndex) => QueueSync(Resolve(buildIndex), $"build index {buildIndex}");
    public static void LoadScene(string name) => QueueSync(Resolve(name), $"'{name}'");

    public static AsyncOperation? LoadSceneAsync(int buildIndex) => QueueAsync(Resolve(buildIndex), $"build index {buildIndex}");
    public static AsyncOperation? LoadSceneAsync(string name) => QueueAsync(Resolve(name), $"'{name}'");

    static void QueueSync(SceneDefinition? scene, string what)
    {
        if (scene == null) { ReportMissing(what); return; }
        pendingSync = scene;
    }

    static AsyncOperation? QueueAsync(SceneDefinition? scene, string what)
    {
        if (scene == null) { ReportMissing(what); return null; }
        if (pendingAsync != null) pendingAsync.IsAbandoned = true;
        pendingAsync = new AsyncOperation(scene);
        return pendingAsync;
    }

    static void ReportMissing(string what) =>
        Log.Error($"Scene {what} couldn't be loaded because it is not in the build list.");

    /// <summary>Step 2 of a frame: advance a loading scene, or make the pending scene active.</summary>
    internal static void ProcessPendingLoads()
    {
        if (pendingSync != null)
        {
            var next = pendingSync;
            pendingSync = null;
            if (pendingAsync != null) { pendingAsync.IsAbandoned = true; pendingAsync = null; }
            Activate(next);
            return;
        }
        var op = pendingAsync;
        if (op == null) return;
        if (op.progress >= 0.9f)
        {
            if (!op.allowSceneActivation) return;
            pendingAsync = null;
            Activate(op.Target);
            op.progress = 1f;
            op.isDone = true;
            return;
        }
        op.FramesLoading++;
        op.progress = Math.Min(0.9f, 0.9f * op.FramesLoading / AsyncLoadFrames);
    }

    static void Activate(SceneDefinition def)
    {
        Destroys.UnloadSceneObjects();
        UI.UiSystem.Current?.ForgetScene();
        activeScene = new Scene(def.Name, def.BuildIndex);
        GameRandom.BeginScene(def.Name);
        LifeCycle.BuildScene(() => def.Build(activeScene));
        Log.Info($"Scene \"{def.Name}\" (build index {def.BuildIndex}) is active");
        LifeCycle.AwakeBuiltScene();
        activations++;
        ActiveSceneChanged?.Invoke(activeScene);
    }

    internal static void ResetClassState()
    {
        buildList = new(); extraScenes = new(StringComparer.Ordinal); activeScene = default;
        pendingSync = null; pendingAsync = null; ActiveSceneChanged = null;
    }
}

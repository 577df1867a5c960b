namespace Virelo.Engine;

/// <summary>
/// Scene loading for the current host. Scenes are registered as builders and built when loaded; a
/// scene's objects get Awake/OnEnable when it activates, after the whole builder has run.
/// </summary>
public static class SceneManager
{
    private static SceneRegistry Scenes => EngineHost.Current.Scenes;

    public static void RegisterScene(string name, Action<Scene> builder) => Scenes.Register(name, builder);

    public static bool IsSceneRegistered(string name) => Scenes.IsRegistered(name);

    /// <summary>
    /// Starts a load. At the next frame's start the scene is built and progress reaches 0.9; it activates
    /// at that step or the first later one at which AllowSceneActivation is true. Null (and an error
    /// logged) for an unknown name.
    /// </summary>
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadAsync(name, mode);

    /// <summary>Builds and activates at once, outside the operation queue.</summary>
    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadNow(name, mode);

    /// <summary>Unloads at the next frame's start: every object of the scene gets OnDisable and OnDestroy.</summary>
    public static AsyncOperation? UnloadSceneAsync(string name) => Scenes.UnloadAsync(GetSceneByName(name));

    public static AsyncOperation? UnloadSceneAsync(Scene scene) => Scenes.UnloadAsync(scene);

    public static Scene GetActiveScene() => Scenes.ActiveScene;

    public static bool SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);

    /// <summary>The first loaded scene with the name (the persistent one is "DontDestroyOnLoad"), or null.</summary>
    public static Scene? GetSceneByName(string name)
    {
        var scenes = Scenes;
        for (int i = 0; i < scenes.Loaded.Count; i++)
            if (scenes.Loaded[i].Name == name) return scenes.Loaded[i];
        return scenes.Persistent?.Name == name ? scenes.Persistent : null;
    }

    /// <summary>Loaded scenes, not counting the persistent one.</summary>
    public static int SceneCount => Scenes.Loaded.Count;

    public static Scene GetSceneAt(int index) => Scenes.Loaded[index];

    public static void MoveGameObjectToScene(GameObject go, Scene scene) => Scenes.MoveToScene(go, scene);

    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => Scenes.SceneLoaded += value;
        remove => Scenes.SceneLoaded -= value;
    }

    public static event Action<Scene> SceneUnloaded
    {
        add => Scenes.SceneUnloaded += value;
        remove => Scenes.SceneUnloaded -= value;
    }
}

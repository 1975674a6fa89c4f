namespace IronTide.Engine.Core;

// Scenes: registering, loading at once and loading at the end of a frame.
public sealed partial class World
{
    public void AddScene(SceneDefinition scene)
    {
        _scenesByNumber[scene.Number] = scene;
        _scenesByName[scene.Name] = scene;
    }

    public SceneDefinition GetScene(int number) =>
        _scenesByNumber.TryGetValue(number, out var s) ? s : throw new ArgumentException($"no scene number {number}");

    public SceneDefinition GetScene(string name) =>
        _scenesByName.TryGetValue(name, out var s) ? s : throw new ArgumentException($"no scene named \"{name}\"");

    /// <summary>Loads a scene at once (start-up, tests): every root that does not survive loads is destroyed.</summary>
    public void LoadScene(int number) => SwapScene(GetScene(number));

    public void LoadScene(string name) => SwapScene(GetScene(name));

    /// <summary>
    /// Starts an asynchronous load. It completes during the late work of a later frame; a routine that
    /// yields the handle resumes on the first frame after completion. A second request replaces a pending one.
    /// </summary>
    public LoadOperation LoadSceneAsync(int number) => QueueLoad(GetScene(number));

    public LoadOperation LoadSceneAsync(string name) => QueueLoad(GetScene(name));

    private LoadOperation QueueLoad(SceneDefinition scene)
    {
        var op = new LoadOperation(scene);
        _pendingLoad = op;
        _pendingLoadFrame = Clock.FrameCount;
        return op;
    }

    public bool LoadPending => _pendingLoad != null;

    private void SwapScene(SceneDefinition scene)
    {
        ProcessDestroys();
        _destroyBatch++;
        try
        {
            foreach (var root in Roots())
                if (!root._surviveLoads) DestroyNow(root);
        }
        finally { EndDestroyBatch(); }
        ActiveSceneNumber = scene.Number;
        ActiveSceneName = scene.Name;
        Build(() => { scene.Build(this); return 0; });
        ScenesLoaded++;
    }
}

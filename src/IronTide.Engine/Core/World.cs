using System.Numerics;
using IronTide.Engine.Timing;

namespace IronTide.Engine.Core;

/// <summary>
/// One running game: its objects, clock, scheduler, input, physics, graphics, audio and UI. The backend
/// calls <see cref="Step"/> once per frame. Frame order:
/// <list type="number">
/// <item>input was sampled by the backend before the step;</item>
/// <item>pending first frames (<see cref="Component.OnFirstFrame"/>) run;</item>
/// <item>physics: fixed 50 Hz steps for the elapsed scaled time (at most
/// <see cref="Clock.MaxPhysicsStepsPerFrame"/>, the rest of a backlog dropped; none while the time scale
/// is 0), each step running <see cref="Component.OnPhysicsStep"/>, then the simulation, then trigger events;</item>
/// <item>UI input (button presses, slider drags);</item>
/// <item>frame steps (<see cref="Component.OnFrame"/>), also while the time scale is 0;</item>
/// <item>delayed calls and routines that are due;</item>
/// <item>late work: destruction, then a pending scene load;</item>
/// <item>the backend draws.</item>
/// </list>
/// While <see cref="ApplicationPaused"/> is set (a full-screen activity covers the game, as on a phone) a
/// step only advances real time, processes UI input, raises <see cref="PausedFrame"/>, keeps the sound
/// bookkeeping and ends the input frame; the backend still draws. No game time passes, and first frames, physics, frame steps, routines,
/// delayed calls and late work wait until the pause ends.
/// Game code reaches the world through <see cref="Current"/>, which the most recently created world sets.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _threadCurrent;
    private static World? _current;

    private readonly List<SceneObject> _objects = new(1024);
    private readonly List<SceneObject> _pendingBirth = new(64);
    private readonly List<Component> _frameList = new(512);
    private readonly List<Component> _physicsList = new(128);
    private readonly List<Component> _pendingFrame = new(64);
    private readonly List<Component> _pendingPhysics = new(64);
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<Component> _startWork = new(64);
    private readonly List<SceneObject> _destroyQueue = new(64);
    private readonly List<Component> _componentDestroyQueue = new(8);
    private readonly Dictionary<int, SceneDefinition> _scenesByNumber = new();
    private readonly Dictionary<string, SceneDefinition> _scenesByName = new();
    private int _buildDepth;
    private int _removedSinceCompact;
    private LoadOperation? _pendingLoad;
    private long _pendingLoadFrame;
    private bool _inStep;

    public World(int seed = 0)
    {
        Clock = new Clock();
        Scheduler = new Scheduler(this);
        Input = new Input.InputState();
        Random = new Random(seed);
        Seed = seed;
        MakeCurrent();
        Physics = new Physics.PhysicsWorld(this);
        Graphics = new Rendering.RenderWorld(this);
        Audio = new Audio.AudioWorld(this);
        Ui = new Ui.UiWorld(this);
    }

    /// <summary>The world game code talks to: set by the newest world or by <see cref="MakeCurrent"/>.</summary>
    public static World? Current => _threadCurrent ?? _current;

    /// <summary>The current world; throws when there is none.</summary>
    public static World Require => Current ?? throw new InvalidOperationException("no world is running");

    public Clock Clock { get; }
    public Scheduler Scheduler { get; }
    public Input.InputState Input { get; }
    public Physics.PhysicsWorld Physics { get; }
    public Rendering.RenderWorld Graphics { get; }
    public Audio.AudioWorld Audio { get; }
    public Ui.UiWorld Ui { get; }
    /// <summary>What the backend measured of the last frame it drew (a headless one draws nothing).</summary>
    public Rendering.FrameStats Stats { get; } = new();
    public Random Random { get; private set; }
    public int Seed { get; private set; }

    /// <summary>The number of the scene loaded last (-1 before any).</summary>
    public int ActiveSceneNumber { get; private set; } = -1;
    public string ActiveSceneName { get; private set; } = "";
    /// <summary>How many scenes were loaded so far (backends upload a new scene's meshes and textures when it grows).</summary>
    public int ScenesLoaded { get; private set; }

    /// <summary>Errors thrown by game code inside moments, routines and calls; logged and counted.</summary>
    public int ErrorCount { get; private set; }
    public Exception? LastError { get; private set; }
    /// <summary>When set (tests), an error inside game code is rethrown out of <see cref="Step"/>.</summary>
    public bool ThrowOnError { get; set; }

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Set when the game asked to quit; the backend ends its loop.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    private bool _applicationPaused;

    /// <summary>
    /// Pauses the application the way a phone does behind a full-screen activity (see the frame order).
    /// A change made during a step takes effect from the next step.
    /// </summary>
    public bool ApplicationPaused
    {
        get => _applicationPaused;
        set
        {
            if (_applicationPaused == value) return;
            _applicationPaused = value;
            var handlers = ApplicationPauseChanged;
            if (handlers == null) return;
            try { handlers(value); }
            catch (Exception e) { ReportError(e, "ApplicationPauseChanged"); }
        }
    }

    /// <summary>Raised with the new value whenever <see cref="ApplicationPaused"/> changes.</summary>
    public event Action<bool>? ApplicationPauseChanged;

    /// <summary>
    /// Raised once per step while the application is paused, after UI input: whatever covers the game
    /// (an ad overlay) runs its own clock here, reading <see cref="Timing.Clock.UnscaledDeltaTime"/>.
    /// </summary>
    public event Action? PausedFrame;

    public void MakeCurrent()
    {
        _current = this;
        _threadCurrent = this;
    }

    public void Reseed(int seed)
    {
        Seed = seed;
        Random = new Random(seed);
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds (input must already be sampled).</summary>
    public void Step(float realDelta)
    {
        if (_inStep) throw new InvalidOperationException("World.Step is not re-entrant");
        _inStep = true;
        MakeCurrent();
        try
        {
            if (_applicationPaused)
            {
                StepPaused(realDelta);
                return;
            }
            Clock.BeginFrame(realDelta);
            FlushStarts();
            RunPhysics();
            Ui.ProcessInput();
            FlushStarts();
            MergeLists();
            for (var i = 0; i < _frameList.Count; i++)
            {
                var c = _frameList[i];
                if (!c._activeAndEnabled) continue;
                try { c.OnFrame(); }
                catch (Exception e) { ReportError(e, $"OnFrame of {c}"); }
            }
            Scheduler.Tick();
            LateWork();
            Audio.EndFrame();
            Input.EndFrame();
        }
        finally { _inStep = false; }
    }

    private void StepPaused(float realDelta)
    {
        Clock.BeginPausedFrame(realDelta);
        Ui.ProcessInput();
        var handlers = PausedFrame;
        if (handlers != null)
        {
            try { handlers(); }
            catch (Exception e) { ReportError(e, "PausedFrame"); }
        }
        Audio.EndFrame();
        Input.EndFrame();
    }

    private void RunPhysics()
    {
        Clock.PhysicsAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (Clock.PhysicsAccumulator >= Clock.PhysicsStep - 1e-6f)
        {
            if (steps == Clock.MaxPhysicsStepsPerFrame)
            {
                Clock.PhysicsAccumulator = 0; // drop the backlog after a hitch
                break;
            }
            Clock.PhysicsAccumulator -= Clock.PhysicsStep;
            steps++;
            if (steps > 1) FlushStarts();
            MergeLists();
            Clock.InPhysicsStep = true;
            try
            {
                for (var i = 0; i < _physicsList.Count; i++)
                {
                    var c = _physicsList[i];
                    if (!c._activeAndEnabled) continue;
                    try { c.OnPhysicsStep(); }
                    catch (Exception e) { ReportError(e, $"OnPhysicsStep of {c}"); }
                }
                Physics.Step(Clock.PhysicsStep);
            }
            finally { Clock.InPhysicsStep = false; }
        }
        if (Clock.PhysicsAccumulator < 0) Clock.PhysicsAccumulator = 0;
    }

    private void FlushStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startWork.Clear();
            _startWork.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startWork)
            {
                c._inStartList = false;
                if (!c._activeAndEnabled || c._started) continue;
                c._started = true;
                try { c.OnFirstFrame(); }
                catch (Exception e) { ReportError(e, $"OnFirstFrame of {c}"); }
            }
        }
    }

    private void MergeLists()
    {
        if (_removedSinceCompact > 0)
        {
            Compact(_frameList, frame: true);
            Compact(_physicsList, frame: false);
            _removedSinceCompact = 0;
        }
        if (_pendingFrame.Count > 0) { _frameList.AddRange(_pendingFrame); _pendingFrame.Clear(); }
        if (_pendingPhysics.Count > 0) { _physicsList.AddRange(_pendingPhysics); _pendingPhysics.Clear(); }
    }

    private static void Compact(List<Component> list, bool frame)
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c._activeAndEnabled) { list[w++] = c; continue; }
            if (frame) c._inFrameList = false; else c._inPhysicsList = false;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void LateWork()
    {
        ProcessDestroys();
        if (_pendingLoad != null && Clock.FrameCount > _pendingLoadFrame)
        {
            var op = _pendingLoad;
            _pendingLoad = null;
            SwapScene(op.Scene);
            op.IsDone = true;
        }
    }

    internal void ReportError(Exception e, string context)
    {
        ErrorCount++;
        LastError = e;
        Platform.Log.Error($"{context}: {e}");
        if (ThrowOnError) throw new GameCodeException(context, e);
    }

    // ---------------------------------------------------------------- objects

    private long _transformStamp;

    /// <summary>Stamps transform changes: every call returns a larger number.</summary>
    internal long NextTransformStamp() => ++_transformStamp;

    /// <summary>Scene objects made so far (a frame that made none should allocate nothing).</summary>
    public long ObjectsMade { get; private set; }

    internal void Register(SceneObject obj)
    {
        ObjectsMade++;
        _objects.Add(obj);
        if (_buildDepth > 0) _pendingBirth.Add(obj);
        else { obj._born = true; obj._activeInHierarchy = obj.ActiveSelf; }
    }

    internal void ComponentAdded(SceneObject obj, Component c)
    {
        if (!obj._born || !obj._activeInHierarchy) return;
        Wake(c);
    }

    /// <summary>Runs <paramref name="build"/> with moments held back, then wakes everything it made.</summary>
    public T Build<T>(Func<T> build)
    {
        _buildDepth++;
        T result;
        try { result = build(); }
        finally { _buildDepth--; }
        if (_buildDepth == 0) BirthPending();
        return result;
    }

    private void BirthPending()
    {
        while (_pendingBirth.Count > 0)
        {
            var batch = _pendingBirth.ToArray();
            _pendingBirth.Clear();
            var members = new HashSet<SceneObject>(batch);
            foreach (var o in batch) o._born = true;
            // Wake each built tree from its top; children follow through the hierarchy walk.
            foreach (var o in batch)
            {
                if (o._destroyed) continue;
                var parent = o.Transform.Parent;
                if (parent == null || !members.Contains(parent.SceneObject)) RefreshHierarchy(o);
            }
        }
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Core.Transform? parent = null)
    {
        return Build(() =>
        {
            var root = template.Build();
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        });
    }

    public SceneObject Instantiate(Template template, Core.Transform? parent = null)
    {
        return Build(() =>
        {
            var root = template.Build();
            if (parent != null) root.Transform.SetParent(parent, false);
            return root;
        });
    }

    internal void ParentChanged(SceneObject obj, Core.Transform? oldParent)
    {
        if (obj._born) RefreshHierarchy(obj);
    }

    /// <summary>Recomputes activity of an object and its descendants and runs the moments that follow.</summary>
    internal void RefreshHierarchy(SceneObject obj)
    {
        if (!obj._born) return;
        var parent = obj.Transform.Parent;
        var active = !obj._destroyed && obj.ActiveSelf && (parent == null || parent.SceneObject._activeInHierarchy);
        if (active != obj._activeInHierarchy)
        {
            obj._activeInHierarchy = active;
            var comps = obj.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                if (active) { Wake(c); if (!obj._activeInHierarchy) return; }
                else Sleep(c, stopRoutines: true);
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) RefreshHierarchy(children[i].SceneObject);
    }

    internal void RefreshComponent(Component c)
    {
        var obj = c._owner!;
        if (!obj._born || !obj._activeInHierarchy || c._destroyed) return;
        if (c.Enabled && !c._activeAndEnabled) Activate(c);
        else if (!c.Enabled && c._activeAndEnabled) Deactivate(c);
    }

    private void Wake(Component c)
    {
        if (!c._created)
        {
            c._created = true;
            if ((c._moments & MomentMask.Create) != 0)
            {
                try { c.OnCreate(); }
                catch (Exception e) { ReportError(e, $"OnCreate of {c}"); }
                if (!c._owner!._activeInHierarchy || c._destroyed) return;
            }
        }
        if (c.Enabled && !c._activeAndEnabled) Activate(c);
    }

    private void Activate(Component c)
    {
        c._activeAndEnabled = true;
        var m = c._moments;
        if (!c._started)
        {
            if ((m & MomentMask.FirstFrame) == 0) c._started = true;
            else if (!c._inStartList) { c._inStartList = true; _pendingStart.Add(c); }
        }
        if ((m & MomentMask.Frame) != 0 && !c._inFrameList) { c._inFrameList = true; _pendingFrame.Add(c); }
        if ((m & MomentMask.Physics) != 0 && !c._inPhysicsList) { c._inPhysicsList = true; _pendingPhysics.Add(c); }
        if ((m & MomentMask.Activate) != 0)
        {
            try { c.OnActivate(); }
            catch (Exception e) { ReportError(e, $"OnActivate of {c}"); }
        }
    }

    private void Sleep(Component c, bool stopRoutines)
    {
        if (c._activeAndEnabled) Deactivate(c);
        if (stopRoutines && c is Behaviour b) Scheduler.OwnerDeactivated(b);
    }

    private void Deactivate(Component c)
    {
        c._activeAndEnabled = false;
        if (c._inFrameList || c._inPhysicsList) _removedSinceCompact++;
        if ((c._moments & MomentMask.Deactivate) != 0)
        {
            try { c.OnDeactivate(); }
            catch (Exception e) { ReportError(e, $"OnDeactivate of {c}"); }
        }
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj._destroyQueued) return;
        obj._destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    private void ProcessDestroys()
    {
        for (var i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        // Destroying may queue more (OnDestroyed of one object destroying another).
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>Destroys at once, without waiting for the end of the frame (scene swaps, tests).</summary>
    public void DestroyImmediate(SceneObject obj) => DestroyNow(obj);

    private void DestroyNow(SceneObject obj)
    {
        if (obj._destroyed) return;
        // Deactivate the whole subtree first so every OnDeactivate sees a complete hierarchy.
        obj._destroyed = true;
        if (obj._born) RefreshHierarchy(obj);
        FinishDestroy(obj);
        obj.Transform.DetachFromParentForDestroy();
    }

    private void FinishDestroy(SceneObject obj)
    {
        obj._destroyed = true;
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) FinishDestroy(children[i].SceneObject);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c is Behaviour b) Scheduler.OwnerDeactivated(b);
            c._destroyed = true;
            if (c._created && (c._moments & MomentMask.Destroyed) != 0)
            {
                try { c.OnDestroyed(); }
                catch (Exception e) { ReportError(e, $"OnDestroyed of {c}"); }
            }
        }
        _objects.Remove(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        Sleep(c, stopRoutines: true);
        c._destroyed = true;
        if (c._created && (c._moments & MomentMask.Destroyed) != 0)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { ReportError(e, $"OnDestroyed of {c}"); }
        }
        c._owner?.RemoveComponentEntry(c);
    }

    // ---------------------------------------------------------------- finding

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects) if (o._activeInHierarchy && !o._destroyed && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects) if (o._activeInHierarchy && !o._destroyed && o.Tag == tag) list.Add(o);
        return list;
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var o in _objects) if (o._activeInHierarchy && !o._destroyed && o.Name == name) return o;
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o._activeInHierarchy || o._destroyed) continue;
            foreach (var c in o.Components)
                if (c is T t && c._activeAndEnabled) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (!o._activeInHierarchy || o._destroyed) continue;
            foreach (var c in o.Components)
                if (c is T t && c._activeAndEnabled) list.Add(t);
        }
        return list;
    }

    /// <summary>Root objects (no parent) that are alive.</summary>
    public List<SceneObject> Roots()
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects) if (!o._destroyed && o.Transform.Parent == null) list.Add(o);
        return list;
    }

    // ---------------------------------------------------------------- scenes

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
        foreach (var root in Roots())
            if (!root._surviveLoads) DestroyNow(root);
        ActiveSceneNumber = scene.Number;
        ActiveSceneName = scene.Name;
        Build(() => { scene.Build(this); return 0; });
        ScenesLoaded++;
    }
}

/// <summary>An exception thrown by game code, rethrown when <see cref="World.ThrowOnError"/> is set.</summary>
public sealed class GameCodeException(string context, Exception inner) : Exception($"{context}: {inner.Message}", inner);

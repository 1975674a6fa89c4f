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
public sealed partial class World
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
    // Destroyed objects still in _objects, and how deep the destroys that leave them there are nested.
    private int _unlisted, _destroyBatch;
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
        Random = new Random(seed);
        Seed = seed;
        MakeCurrent();
    }

    /// <summary>The world game code talks to: set by the newest world or by <see cref="MakeCurrent"/>.</summary>
    public static World? Current => _threadCurrent ?? _current;

    /// <summary>The current world; throws when there is none.</summary>
    public static World Require => Current ?? throw new InvalidOperationException("no world is running");

    public Clock Clock { get; }
    public Scheduler Scheduler { get; }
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

    /// <summary>No world is current any more, on this thread or any other.</summary>
    internal static void ResetStatics()
    {
        _current = null;
        _threadCurrent = null;
    }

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
}

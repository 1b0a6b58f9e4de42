using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Tweens;

namespace Tumbledown.Engine;

/// One running game: the clock, the loaded scene, the objects kept across loads, and the services
/// behaviours reach through their scene. Nothing here is static, so tests run many side by side.
///
/// One frame (`Tick`): fixed steps of 0.02 s of scaled time (each: starts, FixedUpdate in scene
/// order, physics, contacts, fixed-step routines and tweens), then starts, Update, routines, tweens, the frame hooks of engine parts,
/// and finally a requested scene load.
public sealed class GameRuntime
{
    /// A stall never runs more than this many fixed steps in one frame; the rest is dropped.
    public const int MaxStepsPerFrame = 5;

    private int _stepCap = MaxStepsPerFrame;

    /// The name of the scene that holds what is kept across loads.
    public const string PersistentSceneName = "Persistent";

    private readonly Dictionary<string, Action<Scene>> _sceneBuilders = new(StringComparer.Ordinal);
    private readonly List<IFrameSystem> _frameSystems = [];
    private readonly List<IFrameSystem> _inputSystems = [];
    private double _accumulator;
    private string? _requestedScene;

    public GameRuntime(GameRandom? random = null, TimeProvider? timeProvider = null, ISoundDevice? sound = null, SoundClips? clips = null)
    {
        Clock = new GameClock();
        Routines = new RoutineScheduler(Clock);
        Tweens = new TweenManager(Clock);
        Random = random ?? new GameRandom(Environment.TickCount);
        TimeProvider = timeProvider ?? TimeProvider.System;
        Audio = new AudioSystem(sound ?? new SilentSoundDevice(), clips ?? new SoundClips(), Listener);
        _frameSystems.Add(Audio);
        Persistent = new Scene(this, PersistentSceneName, loading: false);
        Active = new Scene(this, "Empty", loading: false);
    }

    public GameClock Clock { get; }

    public RoutineScheduler Routines { get; }

    public TweenManager Tweens { get; }

    public GameRandom Random { get; }

    /// Local date and time: tests hand in a clock they can move.
    public TimeProvider TimeProvider { get; }

    public InputState Input { get; } = new();

    public Screen Screen { get; } = new();

    public Listener Listener { get; } = new();

    /// The sound device, the clips by path and every source.
    public AudioSystem Audio { get; }

    public PlatformKind Platform { get; set; } = PlatformKind.Desktop;

    /// The scene being played.
    public Scene Active { get; private set; }

    /// Objects kept alive across scene loads.
    public Scene Persistent { get; }

    public bool QuitRequested { get; private set; }

    /// No fixed step runs once this many have: a headless run ends on an exact step, whatever steps
    /// its last frame would have held.
    public long StepLimit { get; set; } = long.MaxValue;

    /// Fixed steps one frame may run at most (`MaxStepsPerFrame` unless raised): a run played at a
    /// multiple of its speed needs that multiple, or a slow frame would drop its time.
    public int StepCap
    {
        get => _stepCap;
        set => _stepCap = value < 1 ? throw new ArgumentOutOfRangeException(nameof(value), "A frame must be able to run a step.") : value;
    }

    /// Steps the physics and fixed updates have run; equal to `Clock.FixedStepCount`.
    public long FixedSteps => Clock.FixedStepCount;

    /// Raised before every fixed step, before its pending starts: a replay presses its buttons here.
    public event Action? FixedStepStarting;

    /// Raised after every fixed step (after its contacts): the drawing side snapshots positions here.
    public event Action? FixedStepEnded;

    /// Raised once a new scene has been built and awoken.
    public event Action<Scene>? SceneLoaded;

    public void RegisterScene(string name, Action<Scene> build) => _sceneBuilders[name] = build;

    public bool HasScene(string name) => _sceneBuilders.ContainsKey(name);

    /// Engine parts with work to do every frame (animators, particles, sound) register here once.
    public void AddFrameSystem(IFrameSystem system) => _frameSystems.Add(system);

    /// Engine parts that turn this frame's input into events (the UI's pointer dispatch) run first.
    public void AddInputSystem(IFrameSystem system) => _inputSystems.Add(system);

    /// Loads the named scene at the end of the current frame.
    public void LoadScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        _requestedScene = name;
    }

    /// Builds a scene at once (used at launch, before the first frame).
    public void LoadSceneNow(string name)
    {
        _requestedScene = null;
        Action<Scene> build = _sceneBuilders.TryGetValue(name, out Action<Scene>? b)
            ? b
            : throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        Active.DestroyAll();
        var scene = new Scene(this, name, loading: true);
        Active = scene;
        build(scene);
        scene.FinishLoading();
        SceneLoaded?.Invoke(scene);
    }

    /// Keeps a root object (and its children, behaviours and routines) alive across scene loads.
    public void KeepAcrossLoads(SceneObject root)
    {
        if (root.Scene == Persistent)
            return;
        root.Scene.MoveRootTo(root, Persistent);
    }

    public void Quit() => QuitRequested = true;

    /// Runs one frame of `realDelta` seconds of real time.
    public void Tick(float realDelta)
    {
        Clock.BeginFrame(realDelta);
        Persistent.RunPendingStarts();
        Active.RunPendingStarts();
        foreach (IFrameSystem system in _inputSystems)
            system.FrameUpdate(this);

        const double step = GameClock.FixedStep;
        _accumulator += (double)realDelta * Clock.TimeScale;
        if (_accumulator > step * _stepCap)
            _accumulator = step * _stepCap;
        while (_accumulator >= step && Clock.FixedStepCount < StepLimit)
        {
            _accumulator -= step;
            RunFixedStep();
        }
        Clock.Interpolation = (float)(_accumulator / step);

        Persistent.RunPendingStarts();
        Active.RunPendingStarts();
        Persistent.RunUpdate();
        Active.RunUpdate();
        Routines.Update();
        Tweens.Update();
        Persistent.FrameUpdate(Clock.DeltaTime, Clock.RealDeltaTime);
        Active.FrameUpdate(Clock.DeltaTime, Clock.RealDeltaTime);
        foreach (IFrameSystem system in _frameSystems)
            system.FrameUpdate(this);

        if (_requestedScene is not null)
            LoadSceneNow(_requestedScene);

        Persistent.Sweep();
        Active.Sweep();
    }

    private void RunFixedStep()
    {
        FixedStepStarting?.Invoke();
        Clock.InFixedStep = true;
        Persistent.RunPendingStarts();
        Active.RunPendingStarts();
        Persistent.RunFixedUpdate();
        Active.RunFixedUpdate();
        Active.StepPhysics(GameClock.FixedStep);
        Clock.CountFixedStep();
        Persistent.EndFixedStep();
        Active.EndFixedStep();
        Clock.InFixedStep = false;
        Routines.FixedStep();
        Tweens.FixedStep();
        FixedStepEnded?.Invoke();
    }
}

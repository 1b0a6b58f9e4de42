using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Drawing;

/// Plays named states on the sprite of its object and moves between them when boolean parameters
/// match a transition's conditions (checked in the order the transitions were added, once a frame).
public sealed class Animator : Component
{
    private readonly record struct Condition(int Parameter, bool Value);

    private sealed record Transition(int From, int To, Condition[] Conditions);

    private const int AnyState = -1;

    private readonly List<AnimationState> _states = [];
    private readonly List<string> _parameterNames = [];
    private readonly List<bool> _parameterValues = [];
    private readonly List<Transition> _transitions = [];
    private SpriteRenderer? _renderer;
    private int _current = -1;
    private float _time;
    // No transition can be taken until a parameter, the state or the transitions change.
    private bool _transitionsChecked;

    /// Advance on real time (runs while the game is paused), as a screen fade does.
    public bool UnscaledTime { get; set; }

    /// Every state, so the drawing side can prepare their frames before they are first shown.
    public IReadOnlyList<AnimationState> States => _states;

    public string? CurrentStateName => _current < 0 ? null : _states[_current].Name;

    /// Seconds spent in the current state.
    public float StateTime => _time;

    public Animator AddState(AnimationState state)
    {
        _states.Add(state);
        if (_current < 0)
            _current = 0;
        _transitionsChecked = false;
        return this;
    }

    /// A transition from the named state (null: from any other state) to `to`, taken once every
    /// condition holds.
    public Animator AddTransition(string? from, string to, params (string Parameter, bool Value)[] conditions)
    {
        var compiled = new Condition[conditions.Length];
        for (int i = 0; i < conditions.Length; i++)
            compiled[i] = new Condition(ParameterIndex(conditions[i].Parameter), conditions[i].Value);
        _transitions.Add(new Transition(from is null ? AnyState : StateIndex(from), StateIndex(to), compiled));
        _transitionsChecked = false;
        return this;
    }

    public void SetBool(string parameter, bool value)
    {
        int index = ParameterIndex(parameter);
        if (_parameterValues[index] == value)
            return; // set every step by some: only a change can make a transition hold
        _parameterValues[index] = value;
        _transitionsChecked = false;
    }

    public bool GetBool(string parameter) => _parameterValues[ParameterIndex(parameter)];

    /// Switches to the named state at once and starts it from the beginning.
    public void Play(string state)
    {
        _current = StateIndex(state);
        _time = 0f;
        _transitionsChecked = false;
        Apply();
    }

    internal void Advance(float dt)
    {
        if (_current < 0)
            return;
        if (!_transitionsChecked)
            TakeTransition();
        _time += dt;
        Apply();
    }

    // The first transition that holds, if any; none holding stays so until something changes.
    private void TakeTransition()
    {
        foreach (Transition t in _transitions)
        {
            if (t.To == _current || (t.From != AnyState && t.From != _current) || !Holds(t.Conditions))
                continue;
            _current = t.To;
            _time = 0f;
            return;
        }
        _transitionsChecked = true;
    }

    private bool Holds(Condition[] conditions)
    {
        foreach (Condition c in conditions)
        {
            if (_parameterValues[c.Parameter] != c.Value)
                return false;
        }
        return true;
    }

    private void Apply()
    {
        AnimationState state = _states[_current];
        float progress = state.Length <= 0f ? 1f : _time / state.Length;
        if (state.Loop)
            progress -= MathF.Floor(progress);
        else
            progress = Math.Min(progress, 1f);
        state.Track?.Invoke(progress);
        _renderer ??= GetComponent<SpriteRenderer>();
        Sprite[] frames = state.FrameArray;
        if (frames.Length == 0 || _renderer is null)
            return;
        int frame = (int)(_time * state.FramesPerSecond);
        frame = state.Loop ? frame % frames.Length : Math.Min(frame, frames.Length - 1);
        _renderer.Sprite = frames[frame];
    }

    private int StateIndex(string name)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name)
                return i;
        }
        throw new ArgumentException($"No animation state '{name}'.", nameof(name));
    }

    private int ParameterIndex(string name)
    {
        for (int i = 0; i < _parameterNames.Count; i++)
        {
            if (_parameterNames[i] == name)
                return i;
        }
        _parameterNames.Add(name);
        _parameterValues.Add(false);
        return _parameterNames.Count - 1;
    }

    internal override void EngineEnable()
    {
        if (_current >= 0)
            Apply();
    }

    internal override void OnAttached() => Scene.Graphics.Animators.Add(this);

    internal override void OnDetached() => Scene.Graphics.Animators.Remove(this);

    internal override void OnSceneChanged(Scene from)
    {
        from.Graphics.Animators.Remove(this);
        Scene.Graphics.Animators.Add(this);
    }
}

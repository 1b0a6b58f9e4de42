using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Keys and a pad on the UI. Each frame, after the pointer's events: finds the topmost open
/// `FocusScope` (the last drawn), keeps one of its controls focused (its default when it opens, the
/// remembered one when a scope above it closes), moves the focus in reading order, clicks the
/// focused control on Enter, Space or the pad's A (a press and release through the pointer's own
/// path), and runs the scope's back rule. The focus ring is shown from a key or pad
/// press to the next pointer move (`InputState.KeysInUse`); the first move key then only shows it.
/// Headless: the drawing side reads `RingShown`, `Focused` and the ring's measures.
public sealed class FocusNavigator : IFrameSystem
{
    /// The focused control is drawn this much larger, and raised by `LiftRise` canvas units.
    public const float LiftScale = 1.06f;
    public const float LiftRise = 8f;

    /// Canvas units between a control and its ring, and how far the ring breathes out beyond that.
    public const float RingGap = 12f;
    public const float RingBreath = 8f;

    /// Seconds of real time of one breath of the ring.
    public const float BreathSeconds = 1.4f;

    private readonly GameRuntime _runtime;
    private readonly UiInput _ui;
    private readonly FocusKeys _keys = new();
    private readonly ReadingOrder _order = new();
    private FocusScope? _scope;
    private SceneObject? _focused;
    private bool _ringWasShown;
    private float _breathTime;

    public FocusNavigator(GameRuntime runtime, UiInput ui)
    {
        _runtime = runtime;
        _ui = ui;
    }

    /// Makes the runtime's navigator and runs it every frame after the pointer; `Of` finds it again.
    public static FocusNavigator Install(GameRuntime runtime, UiInput ui)
    {
        var navigator = new FocusNavigator(runtime, ui);
        runtime.AddInputSystem(navigator);
        runtime.Persistent.GetService(_ => navigator);
        return navigator;
    }

    public static FocusNavigator? Of(GameRuntime runtime) => runtime.Persistent.TryGetService<FocusNavigator>();

    /// The scope the keys act on, or null (a run in play: its keys are its own).
    public FocusScope? Scope => _scope;

    public SceneObject? Focused => _focused;

    /// The ring is drawn round `Focused`.
    public bool RingShown { get; private set; }

    /// The ring's art, set by the game: a circle for square controls, a nine-sliced rounded box.
    public FocusRingArt? RingArt { get; set; }

    /// 0 keeps the ring still (reduced motion); 1 breathes fully.
    public float Breath { get; set; } = 1f;

    /// Canvas units between the lifted control's edge and its ring now.
    public float RingPadding => RingGap + Breath * RingBreath * 0.5f * (1f - MathF.Cos(MathF.Tau * _breathTime / BreathSeconds));

    /// The transform of the focused control as drawn: larger about its middle and raised.
    public static UiTransform Lift(in UiTransform transform)
    {
        RectangleF rect = transform.CanvasRect;
        var centre = new Vector2((rect.MinX + rect.MaxX) / 2f, (rect.MinY + rect.MaxY) / 2f);
        Vector2 offset = centre * (1f - LiftScale) + transform.Offset * LiftScale + new Vector2(0f, LiftRise);
        return transform with { Offset = offset, Scale = transform.Scale * LiftScale };
    }

    /// Focuses a control of the topmost scope (ignored for any other).
    public void Focus(SceneObject control)
    {
        if (_scope is not null && IsUsable(control, _scope))
            SetFocus(control);
    }

    public void FrameUpdate(GameRuntime runtime)
    {
        InputState input = runtime.Input;
        FocusScope? top = Topmost();
        if (top != _scope)
        {
            if (_scope is not null)
                _scope.Remembered = _focused;
            _scope = top;
            _focused = null;
        }
        if (_scope is null)
        {
            RingShown = _ringWasShown = false;
            return;
        }
        FocusScope scope = _scope;
        if (_focused is { } lost && !IsUsable(lost, scope))
        {
            // Hidden under the focus (an unlock swapped for its select button): the control
            // nearest where it was takes the focus.
            _focused = null;
            if (!lost.IsDestroyed && UiLayout.TryGetTransform(lost, out UiTransform was))
            {
                GatherAll(scope);
                RectangleF r = was.CanvasRect;
                int near = _order.Nearest(new Vector2((r.MinX + r.MaxX) / 2f, (r.MinY + r.MaxY) / 2f));
                if (near >= 0)
                    SetFocus(_order[near]);
            }
        }
        if (_focused is null)
            SetFocus(Usable(scope.Remembered, scope) ?? Usable(scope.DefaultControl, scope) ?? FirstUsable(scope.DefaultControls, scope));
        if (input.PointerPressedThisFrame && _ui.PointerTarget is { } pointed && IsUsable(pointed, scope))
            SetFocus(pointed);

        if (_keys.Move(input, runtime.Clock.RealDeltaTime) is { } move && !Handled(move) && (_ringWasShown || _focused is null))
            MoveFocus(scope, move);
        if (FocusKeys.ActivatePressed(input, !scope.KeepsSpace) && _focused is { } pressed && !Handled(FocusKey.Activate))
            Click(pressed);
        if (FocusKeys.BackPressed(input) && !Handled(FocusKey.Back) && scope.BackControl is { } back)
        {
            if (back.ActiveInHierarchy && !back.IsDestroyed)
                Click(back);
        }
        else if (FocusKeys.BackPressed(input) && scope.BackControl is null && !Handled(FocusKey.Back))
        {
            scope.BackAction?.Invoke();
        }

        _breathTime = (_breathTime + runtime.Clock.RealDeltaTime) % BreathSeconds;
        RingShown = _ringWasShown = input.KeysInUse && _focused is not null;
    }

    // As a pointer's press and release over it: the same events, feedback and rules as a click.
    private void Click(SceneObject control)
    {
        _ui.Press(control);
        _ui.Release(control, click: true);
    }

    private bool Handled(FocusKey key)
    {
        if (_focused is null)
            return false;
        IReadOnlyList<Component> components = _focused.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IFocusKeyHandler handler && components[i].Enabled && handler.OnFocusKey(key))
                return true;
        }
        return false;
    }

    private void MoveFocus(FocusScope scope, FocusKey move)
    {
        GatherAll(scope);
        int to = _order.Step(_order.IndexOf(_focused), move);
        if (to >= 0)
            SetFocus(_order[to]);
    }

    private void GatherAll(FocusScope scope)
    {
        _order.Clear();
        if (UiLayout.TryGetTransform(scope.SceneObject, out UiTransform root))
            Gather(scope, scope.SceneObject, root);
        foreach (SceneObject extra in scope.Include)
        {
            if (IsUsable(extra, scope) && UiLayout.TryGetTransform(extra, out UiTransform t))
                _order.Add(extra, t.CanvasRect);
        }
        _order.Sort();
    }

    private void Gather(FocusScope scope, SceneObject obj, in UiTransform transform)
    {
        if (obj.GetComponent<Focusable>() is { Enabled: true } && IsUsable(obj, scope))
            _order.Add(obj, transform.CanvasRect);
        for (int i = 0; i < obj.ChildCount; i++)
        {
            SceneObject child = obj.GetChild(i);
            if (child.ActiveInHierarchy && !child.IsDestroyed)
                Gather(scope, child, UiLayout.Child(transform, child));
        }
    }

    private void SetFocus(SceneObject? control)
    {
        if (control == _focused)
            return;
        _focused = control;
        _breathTime = 0f;
    }

    private static SceneObject? FirstUsable(SceneObject[] controls, FocusScope scope)
    {
        foreach (SceneObject control in controls)
        {
            if (IsUsable(control, scope))
                return control;
        }
        return null;
    }

    private static SceneObject? Usable(SceneObject? control, FocusScope scope) =>
        control is not null && IsUsable(control, scope) ? control : null;

    private static bool IsUsable(SceneObject control, FocusScope scope)
    {
        if (!control.ActiveInHierarchy || control.IsDestroyed)
            return false;
        if (control.GetComponent<Focusable>() is not { Enabled: true })
            return false;
        if (control.GetComponent<Button>() is { Interactable: false })
            return false;
        for (SceneObject? o = control; o is not null; o = o.Parent)
        {
            if (o == scope.SceneObject)
                return true;
        }
        return Array.IndexOf(scope.Include, control) >= 0;
    }

    // The last open scope in drawing order: the loaded scene's canvases, then those kept across loads.
    // Found again only when either scene's objects changed.
    // The last open scope in drawing order. Which scopes lie under canvases, and in what order, is
    // kept until a scope or a canvas comes, goes or changes scene, or a scope's object or one above
    // it moves (re-parenting moves it); whether each is open (itself, its canvas and every object
    // above it switched on) is read every frame.
    private FocusScope? Topmost()
    {
        Scene active = _runtime.Active, persistent = _runtime.Persistent;
        if (active != _scopesScene || FocusScope.Changes != _scopesChanges || AnyScopeMoved())
        {
            _scopes.Clear();
            GatherScopes(active);
            GatherScopes(persistent);
            _everyScope.Clear();
            Watch(active);
            Watch(persistent);
            _scopesScene = active;
            _scopesChanges = FocusScope.Changes;
        }
        for (int i = _scopes.Count - 1; i >= 0; i--)
        {
            (FocusScope scope, Canvas canvas) = _scopes[i];
            SceneObject obj = scope.SceneObject;
            if (scope.Enabled && canvas.Enabled && obj.ActiveInHierarchy && !obj.IsDestroyed)
                return scope;
        }
        return null;
    }

    private readonly List<(FocusScope Scope, Canvas Canvas)> _scopes = [];
    private Scene? _scopesScene;
    private int _scopesChanges;

    // Every scope of both scenes, under a canvas or not (one may be moved under one), and the world
    // version of its object when the scopes were gathered.
    private readonly List<(SceneObject Holder, int WorldVersion)> _everyScope = [];

    private void Watch(Scene scene)
    {
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].GetComponent<FocusScope>() is not null)
                _everyScope.Add((objects[i], objects[i].WorldVersion));
        }
    }

    private bool AnyScopeMoved()
    {
        for (int i = 0; i < _everyScope.Count; i++)
        {
            (SceneObject holder, int version) = _everyScope[i];
            if (holder.WorldVersion != version)
                return true;
        }
        return false;
    }

    private void GatherScopes(Scene scene)
    {
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            SceneObject root = roots[i];
            if (!root.IsDestroyed && root.GetComponent<Canvas>() is { } canvas)
                GatherScopes(root, canvas);
        }
    }

    // Depth first, parents before children: the order they are drawn in.
    private void GatherScopes(SceneObject obj, Canvas canvas)
    {
        if (obj.GetComponent<FocusScope>() is { } scope)
            _scopes.Add((scope, canvas));
        for (int i = 0; i < obj.ChildCount; i++)
            GatherScopes(obj.GetChild(i), canvas);
    }
}

/// The focus ring's art: `Round` is stretched over square controls, `Rounded` nine-sliced with
/// `Slice` canvas units kept at its corners.
public sealed record FocusRingArt(Sprite Round, Sprite Rounded, float Slice);

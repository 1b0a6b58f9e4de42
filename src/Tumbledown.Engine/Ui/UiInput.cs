using Microsoft.Xna.Framework;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Turns the pointer into UI events at the start of each frame. A press goes to the topmost active
/// raycast target under the pointer (later in the hierarchy is on top; canvases kept across loads lie
/// over the loaded scene's), or to its nearest ancestor with a pointer handler, so that an icon on a
/// button presses the button. The release goes to that same object wherever the pointer is then, and
/// a click follows when the pointer is still over it. Bots and keys press objects through `Press` and
/// `Release`, which deliver the same events. Every way of letting go ends in that same release: the
/// pointer coming up, a key let go, the window losing focus, and the held object being switched off
/// (it hears its release at the start of the next frame, before any fixed step).
/// Headless: it reads only `InputState` and the scenes.
public sealed class UiInput : IFrameSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<SceneObject> _pressed = [];
    private SceneObject? _pointerTarget;

    public UiInput(GameRuntime runtime) => _runtime = runtime;

    /// Makes the runtime's UI input and runs it at the start of every frame; `Of` finds it again.
    public static UiInput Install(GameRuntime runtime)
    {
        var input = new UiInput(runtime);
        runtime.AddInputSystem(input);
        runtime.Persistent.GetService(_ => input);
        return input;
    }

    public static UiInput? Of(GameRuntime runtime) => runtime.Persistent.TryGetService<UiInput>();

    /// The object the pointer went down on and has not come up from yet.
    public SceneObject? PointerTarget => _pointerTarget;

    public void FrameUpdate(GameRuntime runtime)
    {
        LetGoOfHidden();
        var input = runtime.Input;
        if (input.PointerReleasedThisFrame && _pointerTarget is { } held)
        {
            _pointerTarget = null;
            // Nothing to tell when its scene went away while it was held.
            if (!held.IsDestroyed)
            {
                bool over = input.PointerPosition is { } at && HandlerOf(Hit(at)) == held;
                Deliver(held, PointerEvent.Released);
                if (over && held.ActiveInHierarchy)
                    Deliver(held, PointerEvent.Clicked);
            }
        }
        if (input.PointerPressedThisFrame && input.PointerPosition is { } position && HandlerOf(Hit(position)) is { } target)
        {
            _pointerTarget = target;
            Deliver(target, PointerEvent.Pressed);
        }
    }

    /// Presses an object as the pointer would (a key mapped onto an on-screen button, a bot).
    public void Press(SceneObject target)
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed)
            return;
        if (!_pressed.Contains(target))
            _pressed.Add(target);
        Deliver(target, PointerEvent.Pressed);
    }

    /// Releases an object pressed with `Press`; `click` also clicks it, as a release over it would.
    public void Release(SceneObject target, bool click = true)
    {
        _pressed.Remove(target);
        if (target.IsDestroyed)
            return;
        Deliver(target, PointerEvent.Released);
        if (click && target.ActiveInHierarchy)
            Deliver(target, PointerEvent.Clicked);
    }

    // A held object that was switched off would otherwise never hear its release: whatever listens
    // to the press (a walking flag) would stay set with nothing held.
    private void LetGoOfHidden()
    {
        if (_pointerTarget is { ActiveInHierarchy: false } pointerHeld)
        {
            _pointerTarget = null;
            if (!pointerHeld.IsDestroyed)
                Deliver(pointerHeld, PointerEvent.Released);
        }
        for (int i = _pressed.Count - 1; i >= 0; i--)
        {
            SceneObject held = _pressed[i];
            if (held.ActiveInHierarchy && !held.IsDestroyed)
                continue;
            _pressed.RemoveAt(i);
            if (!held.IsDestroyed)
                Deliver(held, PointerEvent.Released);
        }
    }

    /// The topmost active raycast target at a viewport pixel (origin top-left; beyond the viewport in a
    /// wider window), or null.
    public SceneObject? Hit(Vector2 viewportPixel)
    {
        Vector2 point = CanvasMetrics.Of(_runtime.Screen).ToCanvas(viewportPixel);
        return HitScene(_runtime.Persistent, point) ?? HitScene(_runtime.Active, point);
    }

    private static SceneObject? HitScene(Scene scene, Vector2 point)
    {
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            SceneObject root = roots[i];
            if (!root.ActiveInHierarchy || root.IsDestroyed || !UiLayout.IsCanvasRoot(root))
                continue;
            SceneObject? hit = HitTree(root, UiTransform.Root, point);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    // Children before their parent and later siblings first: the reverse of drawing order.
    private static SceneObject? HitTree(SceneObject obj, in UiTransform transform, Vector2 point)
    {
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = obj.GetChild(i);
            if (!child.ActiveInHierarchy || child.IsDestroyed)
                continue;
            SceneObject? hit = HitTree(child, UiLayout.Child(transform, child), point);
            if (hit is not null)
                return hit;
        }
        return RaycastTarget(obj) is { } graphic && (transform.CanvasRect.Contains(point) || graphic is Image { FillsWindow: true })
            ? obj
            : null;
    }

    // A fade or a dimming drawn over the whole window takes presses anywhere in it.
    private static UiGraphic? RaycastTarget(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { Enabled: true, RaycastTarget: true } graphic)
                return graphic;
        }
        return null;
    }

    // The hit object, or its nearest ancestor that listens to the pointer; the hit object itself
    // (which then hears nothing but still blocks what is under it) when none does.
    private static SceneObject? HandlerOf(SceneObject? hit)
    {
        for (SceneObject? o = hit; o is not null; o = o.Parent)
        {
            if (HasHandler(o))
                return o;
        }
        return hit;
    }

    private static bool HasHandler(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerPressedHandler or IPointerReleasedHandler or IPointerClickHandler)
                return true;
        }
        return false;
    }

    private enum PointerEvent
    {
        Pressed,
        Released,
        Clicked,
    }

    private static void Deliver(SceneObject target, PointerEvent kind)
    {
        IReadOnlyList<Component> components = target.Components;
        int count = components.Count; // handlers that add components do not hear this event
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.Enabled)
                continue;
            switch (kind)
            {
                case PointerEvent.Pressed when c is IPointerPressedHandler h:
                    h.OnPointerPressed();
                    break;
                case PointerEvent.Released when c is IPointerReleasedHandler h:
                    h.OnPointerReleased();
                    break;
                case PointerEvent.Clicked when c is IPointerClickHandler h:
                    h.OnPointerClicked();
                    break;
            }
        }
    }
}

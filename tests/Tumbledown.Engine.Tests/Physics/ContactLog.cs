/*
 * Keeps one ordered list per object, which tests compare whole so that a missing or doubled event
 * fails them, and lets a test act from inside an enter hook.
 */
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Tests.Physics;

/// Records the contact hooks its object receives, as "trigger other", "enter other", "exit other".
internal sealed class ContactLog : Behaviour, ITriggerEnterHandler, ICollisionEnterHandler, ICollisionExitHandler
{
    public List<string> Events { get; } = [];

    public Action<BoxCollider>? OnEnter { get; set; }

    public int CountOf(string e) => Events.Count(x => x == e);

    public void OnTriggerEnter(BoxCollider other) => Events.Add($"trigger {other.SceneObject.Name}");

    public void OnCollisionEnter(BoxCollider other)
    {
        // Logged before the action runs, so the entry precedes whatever that action causes.
        Events.Add($"enter {other.SceneObject.Name}");
        OnEnter?.Invoke(other);
    }

    public void OnCollisionExit(BoxCollider other) => Events.Add($"exit {other.SceneObject.Name}");
}

using Microsoft.Xna.Framework.Input;

namespace Tumbledown.Engine.Input;

/// One key for each action, never one key for two. Binding a key that another action holds hands
/// that action the key given up, so no action is ever left without one. Keys that always keep their
/// own meaning (arrows, Escape, Enter, Space, Tab, Backspace, the number pad's 1 to 3) cannot be bound.
public sealed class KeyBindings : IEquatable<KeyBindings>
{
    private static readonly int ActionCount = Enum.GetValues<KeyAction>().Length;

    private static readonly Keys[] Reserved =
    [
        Keys.Left, Keys.Right, Keys.Up, Keys.Down, Keys.Escape, Keys.Enter, Keys.Space, Keys.Tab, Keys.Back,
        Keys.NumPad1, Keys.NumPad2, Keys.NumPad3, Keys.None,
    ];

    private readonly Keys[] _keys;

    private KeyBindings(Keys[] keys) => _keys = keys;

    public static KeyBindings Default { get; } = new([Keys.A, Keys.D, Keys.P, Keys.D1, Keys.D2, Keys.D3]);

    public static IReadOnlyList<KeyAction> Actions { get; } = Enum.GetValues<KeyAction>();

    public Keys this[KeyAction action] => _keys[(int)action];

    /// A key a player may choose: a named key of the keyboard not kept for its own meaning.
    public static bool IsBindable(Keys key) => Enum.IsDefined(key) && Array.IndexOf(Reserved, key) < 0;

    /// These bindings with `action` on `key`; the action holding `key` before takes the key `action` held.
    /// A key that cannot be bound leaves them as they are.
    public KeyBindings Bind(KeyAction action, Keys key)
    {
        if (!IsBindable(key) || this[action] == key)
            return this;
        var keys = (Keys[])_keys.Clone();
        int holder = Array.IndexOf(keys, key);
        if (holder >= 0)
            keys[holder] = keys[(int)action];
        keys[(int)action] = key;
        return new KeyBindings(keys);
    }

    /// Bindings of the given keys, in the order of `Actions`, or null when one cannot be bound or two are the same.
    public static KeyBindings? From(IReadOnlyList<Keys> keys)
    {
        if (keys.Count != ActionCount)
            return null;
        var copy = new Keys[ActionCount];
        for (int i = 0; i < ActionCount; i++)
        {
            if (!IsBindable(keys[i]) || Array.IndexOf(copy, keys[i], 0, i) >= 0)
                return null;
            copy[i] = keys[i];
        }
        return new KeyBindings(copy);
    }

    public bool Equals(KeyBindings? other) => other is not null && _keys.AsSpan().SequenceEqual(other._keys);

    public override bool Equals(object? obj) => Equals(obj as KeyBindings);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (Keys key in _keys)
            hash.Add(key);
        return hash.ToHashCode();
    }

    public override string ToString() => string.Join(", ", Actions.Select(a => $"{a} {this[a]}"));
}

/*
 * Checks that KeyBindings stays a one-to-one map from actions to bindable keys. Bind is run for
 * each action against a fixed list of keys, from two starting maps, and the result is compared
 * with the start it came from. From is checked to return null unless it is given a full set of
 * distinct, bindable keys.
 */
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;

namespace Tumbledown.Engine.Tests.Input;

public sealed class KeyBindingsTests
{
    // Keys of every kind a player might press: free ones, the defaults of each action, kept ones.
    public static TheoryData<KeyAction, Keys> Binds()
    {
        var data = new TheoryData<KeyAction, Keys>();
        Keys[] keys = [Keys.J, Keys.A, Keys.D, Keys.P, Keys.D1, Keys.D2, Keys.D3, Keys.F5, Keys.Escape, Keys.Left, Keys.NumPad2, Keys.Space];
        foreach (KeyAction action in KeyBindings.Actions)
        {
            foreach (Keys key in keys)
                data.Add(action, key);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Binds))]
    public void A_bind_leaves_every_action_one_key_of_its_own_and_swaps_a_key_held_elsewhere(KeyAction action, Keys key)
    {
        // From the defaults and from bindings already moved about.
        KeyBindings[] starts = [KeyBindings.Default, KeyBindings.Default.Bind(KeyAction.Left, Keys.J).Bind(KeyAction.Pause, Keys.D1)];
        foreach (KeyBindings start in starts)
        {
            KeyBindings bound = start.Bind(action, key);

            Keys[] after = KeyBindings.Actions.Select(a => bound[a]).ToArray();
            Assert.Equal(after.Length, after.Distinct().Count());
            Assert.All(after, k => Assert.True(KeyBindings.IsBindable(k)));
            if (!KeyBindings.IsBindable(key))
            {
                // A key that can't be bound gives back bindings equal to the start, with no
                // exception.
                Assert.Equal(start, bound);
                continue;
            }
            Assert.Equal(key, bound[action]);
            // The cast to a nullable makes FirstOrDefault give null when no other action holds the
            // key; without it the result would be the enum's default value, a real-looking action.
            KeyAction? holder = KeyBindings.Actions.Cast<KeyAction?>().FirstOrDefault(a => a != action && start[a!.Value] == key);
            // The former holder takes the key the action gave up: from the defaults, binding A's
            // action to D leaves D's former action on A. The others keep theirs.
            foreach (KeyAction other in KeyBindings.Actions.Where(a => a != action))
                Assert.Equal(other == holder ? start[action] : start[other], bound[other]);
        }
    }

    [Fact]
    public void Bindings_of_a_repeated_or_kept_key_are_refused()
    {
        Assert.Null(KeyBindings.From([Keys.A, Keys.A, Keys.P, Keys.D1, Keys.D2, Keys.D3]));
        Assert.Null(KeyBindings.From([Keys.Left, Keys.D, Keys.P, Keys.D1, Keys.D2, Keys.D3]));
        // Distinct and bindable, but too few: a partial set is refused as well.
        Assert.Null(KeyBindings.From([Keys.A, Keys.D]));
        Assert.Equal(KeyBindings.Default, KeyBindings.From([Keys.A, Keys.D, Keys.P, Keys.D1, Keys.D2, Keys.D3]));
    }
}

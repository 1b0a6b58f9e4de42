/*
 * Builds a KeySet key by key and checks it against one taken from a KeyboardState, then releases
 * or excludes one key and expects the other.
 */
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;

namespace Tumbledown.Engine.Tests.Input;

public sealed class KeySetTests
{
    // Keys from each of the set's four words, and its ends.
    [Theory]
    [InlineData(Keys.Back, Keys.Enter)]
    [InlineData(Keys.A, Keys.NumPad1)]
    [InlineData(Keys.LeftAlt, Keys.F11)]
    [InlineData(Keys.OemClear, Keys.Oem8)]
    [InlineData(Keys.Escape, Keys.OemClear)]
    public void each_key_is_held_and_let_go_on_its_own_and_read_back_as_a_keyboard_state_gives_it(Keys first, Keys second)
    {
        KeySet both = default(KeySet).With(first, true).With(second, true);

        Assert.True(both.Contains(first) && both.Contains(second));
        Assert.Equal(2, both.Count);
        Assert.Equal(KeySet.Of(new KeyboardState(first, second)), both);
        // With leaves its source unchanged: both must still hold first for the checks below.
        KeySet one = both.With(first, false);
        Assert.False(one.Contains(first));
        Assert.True(one.Contains(second));
        Assert.Equal(second, both.LowestNotIn(default(KeySet).With(first, true)));
        // By key value, not order added: OemClear (254) then Oem8 (223) gives Oem8.
        Assert.Equal(first < second ? first : second, both.LowestNotIn(default));
        // The only key in one is also in both, so none is left.
        Assert.Equal(Keys.None, one.LowestNotIn(both));
    }
}

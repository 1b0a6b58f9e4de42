using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Run;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.Screen;

/// A walking key held into a pause or a focus loss, and let go before the run moves again: however
/// it was let go, the run resumes with the character standing and its button up.
public sealed class HeldButtonTests
{
    private const int Landed = 60; // steps: the character has dropped onto the platform well before

    /// More than the 0.4 s of real time the resume waits, in 0.02 s frames.
    private const int PastResume = 25;

    public enum LetGo
    {
        KeyUpWhilePaused,
        FocusLost,
    }

    [Theory]
    [InlineData(Keys.Left, LetGo.KeyUpWhilePaused)]
    [InlineData(Keys.Right, LetGo.KeyUpWhilePaused)]
    [InlineData(Keys.Left, LetGo.FocusLost)]
    [InlineData(Keys.Right, LetGo.FocusLost)]
    public void a_walking_key_let_go_during_a_pause_leaves_nothing_walking_after_it(Keys key, LetGo how)
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        MovePlayerTapping walk = run.Character.GetRequiredComponent<MovePlayerTapping>();
        run.Steps(Landed);
        Hold(run, key);
        run.Steps(5);
        Assert.True(walk.moveLeft || walk.moveRight, "the held key does not walk");

        if (how == LetGo.KeyUpWhilePaused)
        {
            Hold(run, key, Keys.P);
            run.Steps(1);
            Hold(run, key);
            run.Steps(3);
            Hold(run);
            run.Steps(3);
        }
        else
        {
            // As the window does it: everything let go, then the run told, in the same frame.
            run.Runtime.Input.ReleaseAll();
            c.OnFocusLost();
            run.Steps(3);
        }
        Assert.True(c.IsPaused);
        run.Tap(Keys.P);
        run.Steps(PastResume);
        Assert.False(c.IsPaused);

        for (int i = 0; i < 20; i++)
        {
            run.Steps(1);
            Assert.Equal(0f, walk.forceX); // the speed it had before the pause only slides out
        }
        Assert.False(walk.moveLeft, "still walking left");
        Assert.False(walk.moveRight, "still walking right");
        Assert.Equal(Vector2.One, c.leftBttn.LocalScale);
        Assert.Equal(Vector2.One, c.rightBttn.LocalScale);
    }

    [Fact]
    public void a_key_still_held_when_the_run_resumes_walks_again()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        MovePlayerTapping walk = run.Character.GetRequiredComponent<MovePlayerTapping>();
        run.Steps(Landed);
        Hold(run, Keys.Right);
        run.Steps(2);

        Hold(run, Keys.Right, Keys.P);
        run.Steps(1);
        Hold(run, Keys.Right);
        run.Steps(3);
        Assert.False(walk.moveRight, "a switched-off button still holds its walking flag");
        Hold(run, Keys.Right, Keys.P);
        run.Steps(1);
        Hold(run, Keys.Right);
        run.Steps(PastResume);

        Assert.False(c.IsPaused);
        Assert.True(walk.moveRight);
    }

    private static void Hold(ScreenFixture run, params Keys[] keys) =>
        run.Runtime.Input.Set(new KeyboardState(keys), default, null, false);
}

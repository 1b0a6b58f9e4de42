using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Ui;
using Tumbledown.Run;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.Screen;

/// In a wide window a collected pickup is drawn landing on its counter beside the play, while the
/// run flies it exactly as in a portrait window.
public sealed class PickupFlightViewTests
{
    private readonly record struct Frame(Vector2 Rule, bool Active, bool Copied, Vector2 Drawn, byte SpriteAlpha);

    // One banana collected a second into a run in a window of this size, then a second and a half
    // of steps: where the run has it and where it is drawn, step by step.
    private static (Frame[] Frames, RectangleF Counter) Fly(int width, int height)
    {
        using var run = new RunFixture(session => session.Runtime.Screen.Place(Letterbox.Fit(width, height), width, height));
        run.Steps(GameClock.StepsPerSecond);
        Player player = run.Character.GetRequiredComponent<Player>();
        SceneObject item = run.Scene.Objects.First(o => o.Tag == Tags.Banana && !o.ActiveSelf);
        item.Position = run.Character.Position + new Vector2(0f, -3f);
        item.SetActive(true);
        BoxCollider collider = item.GetRequiredComponent<BoxCollider>();
        collider.Enabled = true;
        SpriteRenderer sprite = item.GetRequiredComponent<SpriteRenderer>();
        PickupFlightView view = run.Scene.Find(ObjectNames.GamePlayController)!.GetRequiredComponent<PickupFlightView>();

        player.bananaCollision(collider);
        var frames = new List<Frame>();
        for (int i = 0; i < GameClock.StepsPerSecond * 3 / 2; i++)
        {
            run.Steps(1);
            frames.Add(new Frame(item.Position, item.ActiveSelf, view.InFlight(0), view.DrawnAt(0), sprite.Color.A));
        }
        Assert.True(UiLayout.TryGetTransform(player.bananaPanel, out UiTransform counter));
        return ([.. frames], counter.CanvasRect);
    }

    [Fact]
    public void in_a_wide_window_the_drawn_flight_ends_on_the_counter_beside_the_play_and_the_run_s_flight_is_the_portrait_one()
    {
        (Frame[] portrait, _) = Fly(540, 960);
        (Frame[] wide, RectangleF counter) = Fly(1280, 720);

        Assert.Equal(portrait.Select(f => (f.Rule, f.Active)), wide.Select(f => (f.Rule, f.Active)));
        Assert.True(counter.MaxX < 0f, $"the banana counter at {counter} is not beside the play");

        // Portrait: the world draws the pickup itself.
        Assert.All(portrait, f => Assert.False(f.Copied));
        Assert.All(portrait, f => Assert.Equal(255, f.SpriteAlpha));

        Frame[] flying = [.. wide.TakeWhile(f => f.Active)];
        Assert.True(flying.Length > GameClock.StepsPerSecond / 2, $"hidden after {flying.Length} steps");
        Assert.All(flying, f => Assert.True(f.Copied && f.SpriteAlpha == 0));
        // It leaves from over the play and its last drawn place is on the counter.
        Assert.InRange(flying[0].Drawn.X, 0f, Canvas.ReferenceWidth);
        Assert.True(counter.Contains(flying[^1].Drawn), $"last drawn at {flying[^1].Drawn}, the counter is at {counter}");
        // Once the run has hidden it, the copy is gone and the pooled sprite drawn as before.
        Frame after = wide[flying.Length];
        Assert.False(after.Copied);
        Assert.Equal(255, after.SpriteAlpha);
    }
}

/*
 * Tests the background job that rasterises a list of sprites and hands the results over through
 * TryTake. A fake drawing function replaces the real rasteriser, and its pixels record which
 * sprite and height it was called with. Both tests await Completion before taking anything, so
 * TakeAll sees the full set of results.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Assets;
using Tumbledown.Engine.Drawing;

namespace Tumbledown.Engine.Tests.Assets;

public sealed class SpriteRasterJobTests
{
    /// <summary>
    /// The names s0, s1 and so on carry the index as a single digit, which Draw reads back from
    /// Name[1]; keep the count at 10 or below.
    /// </summary>
    private static Sprite[] Sprites(int count) => [.. Enumerable.Range(0, count).Select(i => new Sprite($"s{i}", new Vector2(1f)))];

    // Pixels that say which sprite and height they were drawn for; "s2" cannot be drawn.
    private static RasterImage? Draw(Sprite sprite, int height) =>
        sprite.Name == "s2" ? null : new RasterImage(1, 1, 0, [(byte)sprite.Name[1], (byte)height, 0, 0]);

    private static List<(Sprite Sprite, RasterImage? Image)> TakeAll(SpriteRasterJob job)
    {
        var taken = new List<(Sprite, RasterImage?)>();
        while (job.TryTake(out Sprite sprite, out RasterImage? image))
            taken.Add((sprite, image));
        return taken;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public async Task every_sprite_comes_out_once_drawn_for_the_jobs_height(int threads)
    {
        Sprite[] sprites = Sprites(9);
        var job = new SpriteRasterJob(sprites, 77, Draw, threads);
        await job.Completion;

        List<(Sprite Sprite, RasterImage? Image)> taken = TakeAll(job);

        Assert.Equal(77, job.ViewportHeight);
        // Several threads may finish in any order, so both sides are sorted by name before they
        // are compared.
        Assert.Equal(sprites.OrderBy(s => s.Name), taken.Select(t => t.Sprite).OrderBy(s => s.Name));
        foreach ((Sprite sprite, RasterImage? image) in taken)
        {
            // A sprite that could not be drawn still comes out, with a null image, so the taker
            // can tell it was tried.
            if (sprite.Name == "s2")
                Assert.Null(image);
            else
                Assert.Equal(new byte[] { (byte)sprite.Name[1], 77, 0, 0 }, image!.Pixels);
        }
        if (threads == 1)
            Assert.Equal(sprites, taken.Select(t => t.Sprite)); // one at a time: in list order
    }

    [Fact]
    public async Task a_stopped_job_draws_no_more_and_keeps_what_it_finished()
    {
        Sprite[] sprites = Sprites(6);
        // The two semaphores hold the worker inside the drawing of s1, so that Stop arrives at a
        // known moment and not by luck of timing.
        using var second = new SemaphoreSlim(0);
        using var drawingSecond = new SemaphoreSlim(0);
        var job = new SpriteRasterJob(sprites, 10, (sprite, height) =>
        {
            if (sprite.Name == "s1")
            {
                drawingSecond.Release();
                second.Wait();
            }
            return Draw(sprite, height);
        }, threads: 1);

        // The order matters: wait until s1 is being drawn, stop the job, then let the drawing go
        // on. Releasing before Stop could let the worker start s2.
        await drawingSecond.WaitAsync();
        job.Stop();
        second.Release();
        await job.Completion;

        // The drawing under way at the stop is finished and kept, so s0 and s1 come out and s2 to
        // s5 do not.
        Assert.Equal(sprites[..2], TakeAll(job).Select(t => t.Sprite));
    }
}

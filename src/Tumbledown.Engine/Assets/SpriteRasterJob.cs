using System.Collections.Concurrent;
using Tumbledown.Engine.Drawing;

namespace Tumbledown.Engine.Assets;

/// Sprites drawn to pixels on worker threads while the game goes on (the first screen's while the
/// window opens, every other sprite while the menu shows). The drawing thread takes the finished
/// ones when it likes and uploads them; pixels are never touched by both sides at once.
public sealed class SpriteRasterJob
{
    private readonly ConcurrentQueue<(Sprite Sprite, RasterImage? Image)> _done = new();
    private readonly CancellationTokenSource _stop = new();

    /// Starts drawing `sprites` at `viewportHeight`, at most `threads` at a time, in list order when one.
    public SpriteRasterJob(IReadOnlyList<Sprite> sprites, int viewportHeight, Func<Sprite, int, RasterImage?> draw, int threads)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        ViewportHeight = viewportHeight;
        Count = sprites.Count;
        Sprite[] list = [.. sprites];
        CancellationToken stop = _stop.Token;
        Completion = Task.Run(() =>
        {
            if (threads == 1)
            {
                foreach (Sprite sprite in list)
                {
                    if (stop.IsCancellationRequested)
                        return;
                    _done.Enqueue((sprite, draw(sprite, viewportHeight)));
                }
                return;
            }
            var options = new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = stop };
            try
            {
                Parallel.ForEach(list, options, sprite => _done.Enqueue((sprite, draw(sprite, viewportHeight))));
            }
            catch (OperationCanceledException)
            {
                // Stopped: what was finished stays to be taken.
            }
        });
    }

    /// The viewport height the pixels are drawn for.
    public int ViewportHeight { get; }

    /// Sprites the job was given.
    public int Count { get; }

    /// Completes once every sprite is drawn, or the job was stopped.
    public Task Completion { get; }

    /// A finished sprite, if any is waiting; its image is null for art that cannot be drawn.
    public bool TryTake(out Sprite sprite, out RasterImage? image)
    {
        bool got = _done.TryDequeue(out (Sprite Sprite, RasterImage? Image) item);
        (sprite, image) = item;
        return got;
    }

    /// Draws no more (the one being drawn finishes).
    public void Stop() => _stop.Cancel();
}

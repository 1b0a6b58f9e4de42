using Tumbledown.Run.Replay;

namespace Tumbledown.Game.Tests.Replay;

public sealed class InputLogTests
{
    private static InputLog Log(params (long Step, int Button, ButtonEvent Kind)[] events)
    {
        var log = new InputLog();
        foreach ((long step, int button, ButtonEvent kind) in events)
            log.Add(step, button, kind);
        return log;
    }

    private static (long, int, ButtonEvent)[] Events(InputLog log) =>
        [.. Enumerable.Range(0, log.Count).Select(i => (log.StepAt(i), log.ButtonAt(i), log.KindAt(i)))];

    public static TheoryData<(long, int, ButtonEvent)[]> Logs => new()
    {
        Array.Empty<(long, int, ButtonEvent)>(),
        // a walk, a switch on one step, a release long after, a power-up's click
        new[] { (0L, 0, ButtonEvent.Pressed), (3L, 0, ButtonEvent.Released), (3L, 1, ButtonEvent.Pressed), (40_000L, 1, ButtonEvent.Released),
                (40_000L, 3, ButtonEvent.Pressed), (40_001L, 3, ButtonEvent.Released), (40_001L, 3, ButtonEvent.Clicked) },
        // a release of both at once, then presses far apart and a press on its own at the last step a log holds
        new[] { (15L, 1, ButtonEvent.Released), (15L, 0, ButtonEvent.Released), (16L, 0, ButtonEvent.Pressed), (16L, 0, ButtonEvent.Pressed),
                (InputLog.MaxSteps - 1, 4, ButtonEvent.Pressed) },
        // a switch the other way, and a click out of its usual place
        new[] { (2L, 1, ButtonEvent.Released), (2L, 0, ButtonEvent.Pressed), (18L, 2, ButtonEvent.Clicked), (18L, 1, ButtonEvent.Pressed) },
    };

    [Theory]
    [MemberData(nameof(Logs))]
    public void the_byte_form_reads_back_every_event_in_order(params (long, int, ButtonEvent)[] events)
    {
        InputLog log = Log(events);

        Assert.Equal(events, Events(InputLog.FromBytes(log.ToBytes())));
    }

    /// Five minutes of a restless player: a switch of direction every half second, a let-go every
    /// second, and each power-up clicked: under 4 KiB.
    [Fact]
    public void five_minutes_of_busy_walking_stay_under_four_kilobytes()
    {
        var log = new InputLog();
        int held = 0;
        log.Add(0, held, ButtonEvent.Pressed);
        for (long step = 25; step < 15_000; step += 25)
        {
            log.Add(step, held, ButtonEvent.Released);
            if (step % 50 == 0)
            {
                held = 1 - held;
                log.Add(step, held, ButtonEvent.Pressed);
            }
            else
                log.Add(step + 7, held, ButtonEvent.Pressed);
        }
        foreach (int powerUp in (int[])[2, 3, 4])
        {
            log.Add(14_990 + powerUp, powerUp, ButtonEvent.Pressed);
            log.Add(14_990 + powerUp, powerUp, ButtonEvent.Released);
            log.Add(14_990 + powerUp, powerUp, ButtonEvent.Clicked);
        }

        byte[] bytes = log.ToBytes();

        Assert.True(bytes.Length < 4096, $"{log.Count} events took {bytes.Length} bytes");
        Assert.Equal(Events(log), Events(InputLog.FromBytes(bytes)));
    }

    public static TheoryData<byte[]> Damaged => new()
    {
        new byte[] { 0x80 | (1 << 2) },         // a long entry with no steps after it
        new byte[] { 0x80, 0xFF, 0xFF },        // steps cut short
        new byte[] { 0x07 },                    // no walking entry 7
        new byte[] { 0x80 | (5 << 2), 0x01 },   // no button 5
        new byte[] { 0x80 | 0x03, 0x01 },       // no fourth kind
        new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }, // far past any run's length
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void a_damaged_byte_form_is_refused(byte[] bytes) =>
        Assert.Throws<FormatException>(() => InputLog.FromBytes(bytes));

    [Fact]
    public void events_cannot_go_back_in_steps_nor_name_an_unknown_button()
    {
        InputLog log = Log((10, 0, ButtonEvent.Pressed));

        Assert.Throws<ArgumentException>(() => log.Add(9, 0, ButtonEvent.Released));
        Assert.Throws<ArgumentOutOfRangeException>(() => log.Add(10, RunButtons.Count, ButtonEvent.Released));
        Assert.Throws<ArgumentOutOfRangeException>(() => log.Add(InputLog.MaxSteps, 0, ButtonEvent.Released));
        Assert.Equal(1, log.Count);
    }

    /// The chunks are made ahead: adding events inside them allocates nothing.
    [Fact]
    public void adding_events_allocates_nothing_until_a_spare_chunk_is_taken()
    {
        long bytes = 0;
        for (int attempt = 0; attempt < 20; attempt++)
        {
            var log = new InputLog();
            log.Add(0, 0, ButtonEvent.Pressed);
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i < InputLog.ChunkSize; i++)
                log.Add(i, i % 2, (ButtonEvent)(i % 3));
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Another test's collection makes this thread's count jump: measure again.
            if (GC.CollectionCount(0) == collections)
                break;
        }

        Assert.Equal(0, bytes);
    }

    /// A recording makes its room as the run starts: several chunks' worth of events then cost nothing.
    [Fact]
    public void a_log_made_with_room_for_its_events_allocates_nothing_for_them()
    {
        const int Events = InputLog.ChunkSize * 6 + 17;
        long bytes = 0;
        for (int attempt = 0; attempt < 20; attempt++)
        {
            var log = new InputLog(Events);
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Events; i++)
                log.Add(i / 3, i % RunButtons.Count, (ButtonEvent)(i % 3));
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections)
                break;
        }

        Assert.Equal(0, bytes);
    }
}

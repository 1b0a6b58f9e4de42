namespace Tumbledown.Run.Replay;

/// What happened to a run button.
public enum ButtonEvent : byte
{
    Pressed,
    Released,
    Clicked,
}

/// The run's button events in order, each with the fixed step it came before. Stored in chunks made
/// ahead of need, so recording allocates nothing per step; a new chunk comes every `ChunkSize`
/// events (held buttons change a few times a second at most).
public sealed class InputLog
{
    /// Events per chunk: a minute of busy play.
    public const int ChunkSize = 512;

    // Chunks kept ready beyond the one being filled, so a chunk is made only while one is spare.
    private readonly List<int[]> _chunks;
    private int _count;

    public InputLog()
        : this(0)
    {
    }

    /// A log with room made now for `reserveEvents` events: a recording run allocates nothing
    /// while it stays within them.
    public InputLog(int reserveEvents)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(reserveEvents);
        int chunks = reserveEvents / ChunkSize + 2;
        _chunks = new List<int[]>(chunks * 2);
        for (int i = 0; i < chunks; i++)
            _chunks.Add(new int[ChunkSize]);
    }

    /// Steps a log can reach: 2^26, six hours of play.
    public const long MaxSteps = 1L << 26;

    public int Count => _count;

    /// Adds an event; steps must not go back.
    public void Add(long step, int button, ButtonEvent kind)
    {
        if (button is < 0 or >= RunButtons.Count)
            throw new ArgumentOutOfRangeException(nameof(button));
        if (step is < 0 or >= MaxSteps)
            throw new ArgumentOutOfRangeException(nameof(step), $"Step {step} is outside what a log can hold.");
        if (_count > 0 && step < StepAt(_count - 1))
            throw new ArgumentException($"Step {step} comes before the last event's {StepAt(_count - 1)}.", nameof(step));
        int chunk = _count / ChunkSize;
        if (chunk == _chunks.Count - 1)
            _chunks.Add(new int[ChunkSize]);
        // Step, button and kind in one int.
        _chunks[chunk][_count % ChunkSize] = (int)(step << 5) | (button << 2) | (int)kind;
        _count++;
    }

    public long StepAt(int index) => Packed(index) >> 5;

    public int ButtonAt(int index) => (Packed(index) >> 2) & 0b111;

    public ButtonEvent KindAt(int index) => (ButtonEvent)(Packed(index) & 0b11);

    private int Packed(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index));
        return _chunks[index / ChunkSize][index % ChunkSize];
    }

    // The byte form. Walking is most of a log: a press or release of left or right, or a switch
    // (one let go and the other taken on the same step), within 15 steps of the previous entry is one
    // byte, a clear top bit, the steps (4 bits) and which (3). Anything else is a set top bit with
    // the button (3 bits) and the kind (2), and the steps after it, 7 bits a byte.
    private const int LongForm = 0x80;
    private const int MaxShortDelta = 15;
    private const int Left = 0;
    private const int Right = 1;

    // The one-byte walking entries, by their 3-bit code: (button, kind) then an optional second event.
    private static readonly (int Button, ButtonEvent Kind, int Then)[] Walking =
    [
        (Left, ButtonEvent.Pressed, -1),
        (Right, ButtonEvent.Pressed, -1),
        (Left, ButtonEvent.Released, -1),
        (Right, ButtonEvent.Released, -1),
        (Left, ButtonEvent.Released, Right),
        (Right, ButtonEvent.Released, Left),
    ];

    /// Compact bytes (a five-minute run of held buttons takes a few kilobytes at most).
    public byte[] ToBytes()
    {
        var bytes = new List<byte>(_count);
        long previous = 0;
        for (int i = 0; i < _count; i++)
        {
            long step = StepAt(i);
            long delta = step - previous;
            previous = step;
            int code = WalkingCode(i, out bool pair);
            if (code >= 0 && delta <= MaxShortDelta)
            {
                bytes.Add((byte)((delta << 3) | (uint)code));
                if (pair)
                    i++;
                continue;
            }
            bytes.Add((byte)(LongForm | (ButtonAt(i) << 2) | (int)KindAt(i)));
            ulong rest = (ulong)delta;
            while (rest >= 0x80)
            {
                bytes.Add((byte)(rest | 0x80));
                rest >>= 7;
            }
            bytes.Add((byte)rest);
        }
        return [.. bytes];
    }

    // The walking code of event `i` (with the next one, when they make a switch), or -1.
    private int WalkingCode(int i, out bool pair)
    {
        pair = false;
        int button = ButtonAt(i);
        ButtonEvent kind = KindAt(i);
        if (button > Right || kind == ButtonEvent.Clicked)
            return -1;
        if (kind == ButtonEvent.Released && i + 1 < _count && StepAt(i + 1) == StepAt(i)
            && ButtonAt(i + 1) == 1 - button && KindAt(i + 1) == ButtonEvent.Pressed)
        {
            pair = true;
            return button == Left ? 4 : 5;
        }
        return (kind == ButtonEvent.Pressed ? 0 : 2) + button;
    }

    /// Reads `ToBytes`; a damaged log throws `FormatException`.
    public static InputLog FromBytes(ReadOnlySpan<byte> bytes)
    {
        var log = new InputLog();
        long step = 0;
        int at = 0;
        while (at < bytes.Length)
        {
            byte first = bytes[at++];
            if ((first & LongForm) == 0)
            {
                int code = first & 0b111;
                if (code >= Walking.Length)
                    throw new FormatException($"The input log names an unknown walking entry ({code}).");
                step += first >> 3;
                (int button, ButtonEvent kind, int then) = Walking[code];
                Append(log, step, button, kind);
                if (then >= 0)
                    Append(log, step, then, ButtonEvent.Pressed);
                continue;
            }
            ulong delta = 0;
            int shift = 0;
            while (true)
            {
                if (at >= bytes.Length || shift > 35)
                    throw new FormatException("The input log is cut short or damaged.");
                byte b = bytes[at++];
                delta |= (ulong)(b & 0x7F) << shift;
                shift += 7;
                if (b < 0x80)
                    break;
            }
            int what = first & 0x1F;
            if ((first & 0x60) != 0 || what >> 2 >= RunButtons.Count || (what & 0b11) > (int)ButtonEvent.Clicked)
                throw new FormatException($"The input log names an unknown button event ({first}).");
            step += (long)delta;
            Append(log, step, what >> 2, (ButtonEvent)(what & 0b11));
        }
        return log;
    }

    private static void Append(InputLog log, long step, int button, ButtonEvent kind)
    {
        if (step >= MaxSteps)
            throw new FormatException("The input log runs too long.");
        log.Add(step, button, kind);
    }
}

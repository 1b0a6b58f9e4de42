using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Controls in reading order: rows from the top of the canvas down (a control whose middle lies
/// within the upper half-height of a row's first joins that row), each row from left to right. The
/// lists are kept and reused, so a move allocates nothing.
internal sealed class ReadingOrder
{
    private readonly List<Entry> _entries = [];
    // Delegates, not comparers: sorting with a comparer makes a delegate of it on every sort.
    private static readonly Comparison<Entry> ByHeight = static (a, b) =>
        b.Centre.Y != a.Centre.Y ? b.Centre.Y.CompareTo(a.Centre.Y) : a.Centre.X.CompareTo(b.Centre.X);
    private static readonly Comparison<Entry> ByRow = static (a, b) =>
        a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Centre.X.CompareTo(b.Centre.X);

    public int Count => _entries.Count;

    public SceneObject this[int index] => _entries[index].Control;

    public void Clear() => _entries.Clear();

    public void Add(SceneObject control, RectangleF canvasRect)
    {
        foreach (Entry e in _entries)
        {
            if (e.Control == control)
                return;
        }
        _entries.Add(new Entry(control, new Vector2((canvasRect.MinX + canvasRect.MaxX) / 2f, (canvasRect.MinY + canvasRect.MaxY) / 2f), canvasRect.Height / 2f, 0));
    }

    /// Sorts what was added into reading order.
    public void Sort()
    {
        _entries.Sort(ByHeight);
        int row = 0;
        float rowY = 0f, rowHalf = 0f;
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (i == 0 || rowY - e.Centre.Y > MathF.Min(rowHalf, e.HalfHeight))
            {
                row += i == 0 ? 0 : 1;
                (rowY, rowHalf) = (e.Centre.Y, e.HalfHeight);
            }
            _entries[i] = e with { Row = row };
        }
        _entries.Sort(ByRow);
    }

    public int IndexOf(SceneObject? control)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Control == control)
                return i;
        }
        return -1;
    }

    /// The control whose middle is nearest a canvas point, or -1 when there is none.
    public int Nearest(Vector2 point)
    {
        int best = -1;
        for (int i = 0; i < _entries.Count; i++)
        {
            if (best < 0 || Vector2.DistanceSquared(_entries[i].Centre, point) < Vector2.DistanceSquared(_entries[best].Centre, point))
                best = i;
        }
        return best;
    }

    /// Where a move from `from` (an index, or -1 for none) lands; -1 when there is nothing.
    public int Step(int from, FocusKey key)
    {
        int n = _entries.Count;
        if (n == 0)
            return -1;
        if (from < 0)
            return key is FocusKey.Previous or FocusKey.Left or FocusKey.Up ? n - 1 : 0;
        switch (key)
        {
            case FocusKey.Next or FocusKey.Right:
                return (from + 1) % n;
            case FocusKey.Previous or FocusKey.Left:
                return (from - 1 + n) % n;
        }
        int rows = _entries[n - 1].Row + 1;
        int row = (_entries[from].Row + (key == FocusKey.Down ? 1 : rows - 1)) % rows;
        float x = _entries[from].Centre.X;
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            if (_entries[i].Row != row)
                continue;
            if (best < 0 || MathF.Abs(_entries[i].Centre.X - x) < MathF.Abs(_entries[best].Centre.X - x))
                best = i;
        }
        return best;
    }

    private readonly record struct Entry(SceneObject Control, Vector2 Centre, float HalfHeight, int Row);
}

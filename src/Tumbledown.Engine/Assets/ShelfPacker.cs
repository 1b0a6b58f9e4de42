using Microsoft.Xna.Framework;

namespace Tumbledown.Engine.Assets;

/// Places rectangles on square pages in rows ("shelves"), left to right, a new row when one is full
/// and a new page when a page is full. Sprites arrive one at a time as they are first drawn, so the
/// packer never moves what it has placed.
public sealed class ShelfPacker(int pageSize)
{
    private int _x;
    private int _y;
    private int _shelfHeight;

    public int PageSize { get; } = pageSize;

    /// Pages begun so far (at least one once anything is placed).
    public int PageCount { get; private set; }

    /// The page and the rectangle on it for a `width` × `height` block; throws when it cannot fit a page.
    public (int Page, Rectangle Area) Place(int width, int height)
    {
        if (width > PageSize || height > PageSize)
            throw new ArgumentException($"A {width}×{height} block does not fit a {PageSize}² page.");
        if (PageCount == 0)
            PageCount = 1;
        if (_x + width > PageSize)
        {
            _y += _shelfHeight;
            _x = 0;
            _shelfHeight = 0;
        }
        if (_y + height > PageSize)
        {
            PageCount++;
            _x = 0;
            _y = 0;
            _shelfHeight = 0;
        }
        var area = new Rectangle(_x, _y, width, height);
        _x += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return (PageCount - 1, area);
    }

    public void Reset()
    {
        _x = _y = _shelfHeight = 0;
        PageCount = 0;
    }
}

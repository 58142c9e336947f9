namespace PrankHouse.Desktop.Interface;

/// <summary>
/// Places rectangles on square atlas pages, bottom-left on a skyline, each with a gap of its own around it, and hands
/// the place of a released rectangle to a later one that fits in it. No GPU here: the texture cache keeps the pages.
/// </summary>
internal sealed class AtlasPacker
{
    /// <summary>A placed rectangle: its page, its top-left corner (the gap lies outside) and the size it holds.</summary>
    public readonly record struct Slot(int Page, int X, int Y, int Width, int Height);

    private readonly record struct Segment(int X, int Y, int Width);

    private sealed class Page
    {
        public readonly List<Segment> Skyline = new();
        public readonly List<Slot> Free = new();
        public int Live;
    }

    private readonly List<Page> pages = new();

    public AtlasPacker(int pageSize, int gap)
    {
        if (pageSize <= 2 * gap || gap < 0) throw new ArgumentOutOfRangeException(nameof(pageSize), "A page holds at least one pixel inside its gap.");
        PageSize = pageSize;
        Gap = gap;
    }

    public int PageSize { get; }
    public int Gap { get; }
    public int PageCount => pages.Count;

    /// <summary>Rectangles placed on a page and not released.</summary>
    public int LiveOn(int page) => pages[page].Live;

    /// <summary>Whether a rectangle of this size can go on a page at all.</summary>
    public bool Fits(int width, int height) =>
        width > 0 && height > 0 && width + 2 * Gap <= PageSize && height + 2 * Gap <= PageSize;

    /// <summary>
    /// A place for a rectangle: a released place it fits in (the smallest), else the lowest place on the first page
    /// with room, else on a new page. Null when it is larger than a page.
    /// </summary>
    public Slot? Add(int width, int height)
    {
        if (!Fits(width, height)) return null;
        int best = -1, bestPage = -1;
        long bestArea = long.MaxValue;
        for (int p = 0; p < pages.Count; p++)
        {
            var free = pages[p].Free;
            for (int i = 0; i < free.Count; i++)
            {
                var s = free[i];
                long area = (long)s.Width * s.Height;
                if (s.Width >= width && s.Height >= height && area < bestArea) (best, bestPage, bestArea) = (i, p, area);
            }
        }
        if (best >= 0)
        {
            var page = pages[bestPage];
            var reused = page.Free[best];
            page.Free.RemoveAt(best);
            page.Live++;
            return reused;
        }

        for (int p = 0; p <= pages.Count; p++)
        {
            if (p == pages.Count) pages.Add(NewPage());
            if (TryPlace(pages[p], width + 2 * Gap, height + 2 * Gap, out int x, out int y))
            {
                pages[p].Live++;
                return new Slot(p, x + Gap, y + Gap, width, height);
            }
        }
        return null; // not reached: an empty page holds anything that fits
    }

    /// <summary>Gives a place back; it is handed to a later rectangle that fits. Returns what is left live on its page.</summary>
    public int Release(Slot slot)
    {
        var page = pages[slot.Page];
        if (page.Live <= 0 || page.Free.Contains(slot)) throw new InvalidOperationException($"The atlas place {slot} is not in use.");
        page.Free.Add(slot);
        return --page.Live;
    }

    /// <summary>Empties a page with nothing live on it, so it can be filled again from the top.</summary>
    public void ResetPage(int index)
    {
        var page = pages[index];
        if (page.Live != 0) throw new InvalidOperationException($"Atlas page {index} still holds {page.Live} rectangles.");
        pages[index] = NewPage();
    }

    private Page NewPage()
    {
        var page = new Page();
        page.Skyline.Add(new Segment(0, 0, PageSize));
        return page;
    }

    // Bottom-left: of every place whose left edge starts a skyline segment, the one whose top is lowest (then leftmost).
    private bool TryPlace(Page page, int w, int h, out int bestX, out int bestY)
    {
        var sky = page.Skyline;
        bestX = bestY = -1;
        int bestIndex = -1;
        for (int i = 0; i < sky.Count; i++)
        {
            int x = sky[i].X;
            if (x + w > PageSize) break;
            int y = 0;
            for (int j = i; j < sky.Count && sky[j].X < x + w; j++) y = Math.Max(y, sky[j].Y);
            if (y + h > PageSize) continue;
            if (bestIndex < 0 || y < bestY) (bestIndex, bestX, bestY) = (i, x, y);
        }
        if (bestIndex < 0) return false;

        // The new segment covers [x, x + w); segments under it are cut away or shortened.
        int right = bestX + w;
        int k = bestIndex;
        while (k < sky.Count && sky[k].X < right)
        {
            var s = sky[k];
            if (s.X + s.Width <= right) sky.RemoveAt(k);
            else
            {
                sky[k] = new Segment(right, s.Y, s.X + s.Width - right);
                break;
            }
        }
        sky.Insert(bestIndex, new Segment(bestX, bestY + h, w));
        // Neighbours at one height become one segment, so later wide rectangles see the room.
        for (int i = sky.Count - 1; i > 0; i--)
            if (sky[i - 1].Y == sky[i].Y)
            {
                sky[i - 1] = sky[i - 1] with { Width = sky[i - 1].Width + sky[i].Width };
                sky.RemoveAt(i);
            }
        return true;
    }

    /// <summary>
    /// A picture with a border of <paramref name="gap"/> pixels copied out from its edge rows and columns: sampled
    /// smoothly at its edge, a neighbour on the page then weighs nothing in, as the edge of a texture of its own
    /// clamps. RGBA bytes, rows top to bottom; <paramref name="into"/> holds (width + 2 gap) × (height + 2 gap) pixels.
    /// </summary>
    public static void Extrude(ReadOnlySpan<byte> rgba, int width, int height, int gap, Span<byte> into)
    {
        int pw = width + 2 * gap, ph = height + 2 * gap;
        if (rgba.Length < width * height * 4 || into.Length < pw * ph * 4)
            throw new ArgumentException("The picture or the padded copy is smaller than its size says.");
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - gap, 0, height - 1);
            var srcRow = rgba.Slice(sy * width * 4, width * 4);
            var dstRow = into.Slice(y * pw * 4, pw * 4);
            srcRow.CopyTo(dstRow.Slice(gap * 4));
            for (int x = 0; x < gap; x++)
            {
                srcRow[..4].CopyTo(dstRow.Slice(x * 4, 4));
                srcRow.Slice((width - 1) * 4, 4).CopyTo(dstRow.Slice((gap + width + x) * 4, 4));
            }
        }
    }
}

namespace Blorbets.Engine.Graphics.Sprites;

/// <summary>Packs rectangles into pages row by row (a shelf packer): simple, deterministic and good enough for sprite sets.</summary>
internal sealed class ShelfPacker(int pageSize, int padding)
{
    public readonly record struct Placement(int Page, int X, int Y);

    /// <summary>Places every (width, height) and returns one placement per input, plus each page's used size.</summary>
    public (Placement[] Placements, List<(int Width, int Height)> Pages) Pack(IReadOnlyList<(int Width, int Height)> sizes)
    {
        var placements = new Placement[sizes.Count];
        var pages = new List<(int Width, int Height)>();
        // Tallest first keeps shelves tight; the index breaks ties so the layout never depends on sort stability.
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();

        int page = -1, shelfY = 0, shelfHeight = 0, cursorX = 0, usedW = 0, usedH = 0;
        void ClosePage()
        {
            if (page >= 0) pages.Add((usedW, usedH));
        }
        void OpenPage()
        {
            if (page >= 0 && usedW == 0 && usedH == 0) return;
            ClosePage();
            page++;
            shelfY = 0; shelfHeight = 0; cursorX = 0; usedW = 0; usedH = 0;
        }

        foreach (int i in order)
        {
            int w = sizes[i].Width + 2 * padding, h = sizes[i].Height + 2 * padding;
            if (w > pageSize || h > pageSize)
            {
                // Too big for a shared page: it gets a page of its own size.
                OpenPage();
                placements[i] = new Placement(page, padding, padding);
                usedW = w; usedH = h;
                OpenPage();
                continue;
            }
            if (page < 0) OpenPage();
            if (cursorX + w > pageSize)
            {
                shelfY += shelfHeight;
                cursorX = 0;
                shelfHeight = 0;
            }
            if (shelfY + h > pageSize) OpenPage();
            placements[i] = new Placement(page, cursorX + padding, shelfY + padding);
            cursorX += w;
            shelfHeight = Math.Max(shelfHeight, h);
            usedW = Math.Max(usedW, cursorX);
            usedH = Math.Max(usedH, shelfY + shelfHeight);
        }
        ClosePage();
        // A page opened after an oversized sprite but never used is dropped.
        if (pages.Count > 0 && pages[^1] == (0, 0)) pages.RemoveAt(pages.Count - 1);
        return (placements, pages);
    }
}

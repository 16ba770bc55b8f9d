namespace Quorvane.Content;

/// <summary>
/// Covers the cells of a grid that share a key (kind and orientation) with few rectangles: each
/// rectangle starts at the first free cell in row order (top row first, left to right), grows along
/// its row first, then down over rows that match its whole width. The cells go into an array over
/// their bounding box, so merging costs the same per cell however long the level.
/// </summary>
public static class WallMerger
{
    public readonly record struct Cell<TKey>(int Column, int Row, TKey Key);

    public readonly record struct Rect<TKey>(int Column, int Row, int Width, int Height, TKey Key);

    public static List<Rect<TKey>> Merge<TKey>(IEnumerable<Cell<TKey>> cells) where TKey : IEquatable<TKey>
    {
        var list = cells as IReadOnlyCollection<Cell<TKey>> ?? cells.ToList();
        var rects = new List<Rect<TKey>>();
        if (list.Count == 0) return rects;
        int minColumn = int.MaxValue, minRow = int.MaxValue, maxColumn = int.MinValue, maxRow = int.MinValue;
        foreach (var c in list)
        {
            minColumn = Math.Min(minColumn, c.Column);
            maxColumn = Math.Max(maxColumn, c.Column);
            minRow = Math.Min(minRow, c.Row);
            maxRow = Math.Max(maxRow, c.Row);
        }
        int width = maxColumn - minColumn + 1, height = maxRow - minRow + 1;
        var keys = new TKey[width * height];
        // 0 no cell, 1 a cell not yet covered, 2 covered; a cell given twice keeps its last key.
        var state = new byte[width * height];
        foreach (var c in list)
        {
            int i = (c.Row - minRow) * width + c.Column - minColumn;
            keys[i] = c.Key;
            state[i] = 1;
        }

        for (int row = 0; row < height; row++)
        {
            for (int col = 0; col < width; col++)
            {
                if (state[row * width + col] != 1) continue;
                var key = keys[row * width + col];
                bool Free(int c, int r) => c < width && r < height && state[r * width + c] == 1 && keys[r * width + c].Equals(key);

                int w = 1;
                while (Free(col + w, row)) w++;
                int h = 1;
                while (RowFree(col, w, row + h)) h++;
                for (int r = row; r < row + h; r++)
                    for (int c = col; c < col + w; c++)
                        state[r * width + c] = 2;
                rects.Add(new Rect<TKey>(col + minColumn, row + minRow, w, h, key));

                bool RowFree(int from, int count, int r)
                {
                    for (int c = from; c < from + count; c++)
                        if (!Free(c, r)) return false;
                    return true;
                }
            }
        }
        return rects;
    }
}

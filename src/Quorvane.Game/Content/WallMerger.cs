namespace Quorvane.Content;

/// <summary>
/// Covers the cells of a grid that share a key (kind and orientation) with few rectangles: each
/// rectangle grows along its row first, then down over rows that match its whole width.
/// </summary>
public static class WallMerger
{
    public readonly record struct Cell<TKey>(int Column, int Row, TKey Key);

    public readonly record struct Rect<TKey>(int Column, int Row, int Width, int Height, TKey Key);

    public static List<Rect<TKey>> Merge<TKey>(IEnumerable<Cell<TKey>> cells) where TKey : IEquatable<TKey>
    {
        var grid = new Dictionary<(int, int), TKey>();
        foreach (var c in cells) grid[(c.Column, c.Row)] = c.Key;
        var done = new HashSet<(int, int)>();
        var rects = new List<Rect<TKey>>();
        foreach (var (col, row) in grid.Keys.OrderBy(k => k.Item2).ThenBy(k => k.Item1))
        {
            if (done.Contains((col, row))) continue;
            var key = grid[(col, row)];
            bool Free(int c, int r) => !done.Contains((c, r)) && grid.TryGetValue((c, r), out var k) && k.Equals(key);

            var width = 1;
            while (Free(col + width, row)) width++;
            var height = 1;
            while (Enumerable.Range(col, width).All(c => Free(c, row + height))) height++;
            for (var r = row; r < row + height; r++)
                for (var c = col; c < col + width; c++)
                    done.Add((c, r));
            rects.Add(new Rect<TKey>(col, row, width, height, key));
        }
        return rects;
    }
}

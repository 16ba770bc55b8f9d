namespace Quorvane.Assets.Scripts.ExtensionMethods;

/// <summary>Open and closed range tests for any ordered type.</summary>
public static class IComparableExtensions
{
    /// <summary>True when <paramref name="from"/> &lt; <paramref name="x"/> &lt; <paramref name="to"/>.</summary>
    public static bool Between<T>(this T x, T from, T to) where T : IComparable<T>
    {
        CheckRange(from, to);
        return x.CompareTo(from) > 0 && x.CompareTo(to) < 0;
    }

    /// <summary>True when <paramref name="from"/> ≤ <paramref name="x"/> ≤ <paramref name="to"/>.</summary>
    public static bool BetweenIncluding<T>(this T x, T from, T to) where T : IComparable<T>
    {
        CheckRange(from, to);
        return x.CompareTo(from) >= 0 && x.CompareTo(to) <= 0;
    }

    private static void CheckRange<T>(T from, T to) where T : IComparable<T>
    {
        if (from.CompareTo(to) > 0) throw new ArgumentException("First value must be smaller");
    }
}

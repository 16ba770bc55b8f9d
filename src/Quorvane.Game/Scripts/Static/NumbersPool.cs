namespace Quorvane.Assets.Scripts.Static;

/// <summary>The strings "00" to "99", made once, so the timer label is updated each frame without new strings.</summary>
public static class NumbersPool
{
    private static readonly string[] numbers = Build();

    /// <summary>The two-digit text of 0..99; any other value gives "00".</summary>
    public static string GetIntNumber(int number) => number is >= 0 and <= 99 ? numbers[number] : numbers[0];

    private static string[] Build()
    {
        var table = new string[100];
        for (int i = 0; i < table.Length; i++) table[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return table;
    }
}

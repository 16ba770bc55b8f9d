namespace Quorvane.AssetBaker.Tests;

public static class TestSvg
{
    /// <summary>A 4 x 2 image: the left half red, the right half transparent; two frames.</summary>
    public const string RedSquare =
        "<svg xmlns='http://www.w3.org/2000/svg' width='4' height='2' viewBox='0 0 4 2' data-frames='2' data-pivot='0.25 0' data-fps='8'>" +
        "<rect x='0' y='0' width='2' height='2' fill='#FF0000'/></svg>";
}

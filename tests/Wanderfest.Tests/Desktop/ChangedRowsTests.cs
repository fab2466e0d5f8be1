/*
 * Compares two small pixel buffers that differ in chosen bytes and checks the band of rows
 * reported as changed.
 */
using Wanderfest.Desktop.Window;

namespace Wanderfest.Tests.Desktop;

/// <summary>The band of rows the phone texture uploads: every changed byte lies inside it.</summary>
public sealed class ChangedRowsTests
{
    private const int Stride = 8;
    private const int Rows = 6;

    /// <summary>
    /// The end row is exclusive: bytes 15 and 32 lie in rows 1 and 4, giving (1, 5). No change
    /// gives the empty band (0, 0).
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 0)]
    [InlineData(new[] { 0 }, 0, 1)]
    [InlineData(new[] { Rows * Stride - 1 }, Rows - 1, Rows)]
    [InlineData(new[] { 2 * Stride + 3 }, 2, 3)]
    [InlineData(new[] { 1 * Stride + 7, 4 * Stride }, 1, 5)]
    [InlineData(new[] { 0, Rows * Stride - 1 }, 0, Rows)]
    public void Band_covers_exactly_the_changed_rows(int[] changedBytes, int first, int end)
    {
        var before = new byte[Rows * Stride];
        var now = (byte[])before.Clone();
        foreach (int i in changedBytes) now[i] = 1;
        Assert.Equal((first, end), BitmapTexture.ChangedRows(now, before, Stride));
    }
}

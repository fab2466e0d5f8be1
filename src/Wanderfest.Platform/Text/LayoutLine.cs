namespace Wanderfest.Platform.Text;

/// <summary>
/// One laid-out line: its advance width, its baseline measured from the top of the block, and the
/// part of the layout's plain text it shows (trailing spaces of a wrapped line left out).
/// </summary>
internal sealed class LayoutLine(float width, float baseline, LineBlob[] blobs, int start, int end)
{
    public float Width { get; } = width;

    public float Baseline { get; } = baseline;

    public LineBlob[] Blobs { get; } = blobs;

    public int Start { get; } = start;

    public int End { get; } = end;
}

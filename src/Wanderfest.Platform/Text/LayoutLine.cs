namespace Wanderfest.Platform.Text;

/// <summary>One laid-out line: its advance width and its baseline measured from the top of the block.</summary>
internal sealed class LayoutLine(float width, float baseline, LineBlob[] blobs)
{
    public float Width { get; } = width;

    public float Baseline { get; } = baseline;

    public LineBlob[] Blobs { get; } = blobs;
}

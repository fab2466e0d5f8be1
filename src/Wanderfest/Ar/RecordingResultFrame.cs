using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Ar;

/// <summary>
/// The presentation round a played-back recording: a dim over the live view, the card the video sits in,
/// its caption and loop sign. It shows exactly while the recorder's result image does: the recorder shows
/// the image, and the screen's back closes it by disabling the image, so the frame follows the image rather
/// than taking part in either.
/// </summary>
public sealed class RecordingResultFrame : Behaviour
{
    /// <summary>The result image (the recorder's and the screen's <c>rawImage</c>).</summary>
    public RawImage? rawImage { get; set; }

    /// <summary>What is drawn under the video (the dim, the card).</summary>
    public GameObject? resultBehind { get; set; }

    /// <summary>What is drawn over it (the rounded window, the loop sign, the caption).</summary>
    public GameObject? resultOver { get; set; }

    /// <summary>Whether the frame is on show.</summary>
    public bool Shown => resultBehind?.activeSelf ?? resultOver?.activeSelf ?? false;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    /// <summary>Shows or hides the frame with the video; also called by the recorder's "result shown".</summary>
    public void Follow()
    {
        bool shown = rawImage != null && rawImage.isActiveAndEnabled;
        if (resultBehind != null && resultBehind.activeSelf != shown) resultBehind.SetActive(shown);
        if (resultOver != null && resultOver.activeSelf != shown) resultOver.SetActive(shown);
    }
}

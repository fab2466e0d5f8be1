namespace Wanderfest.Platform.Recording;

/// <summary>
/// How a screen recording ended: where the video went in the gallery, or what went wrong; its size,
/// length and frames; frames dropped because the encoder fell behind; the main thread's cost.
/// </summary>
/// <param name="Error">Null when the video was saved.</param>
/// <param name="SavedName">The album path used ("Wanderfest/Recording_....mp4"), empty on failure.</param>
/// <param name="GalleryPath">The saved file on this computer, empty on failure.</param>
/// <param name="Frames">Frames in the video (at <paramref name="FrameRate"/>; a dropped frame's place is held by the next one).</param>
/// <param name="Dropped">Frames that found the queue full and were left out.</param>
/// <param name="MainThreadMs">The main thread's mean time per frame spent taking frames while recording.</param>
/// <param name="MainThreadMaxMs">Its longest such frame.</param>
public sealed record RecordingResult(
    string? Error, string SavedName, string GalleryPath, int Width, int Height, int FrameRate,
    int Frames, int Dropped, double MainThreadMs, double MainThreadMaxMs)
{
    public bool Saved => Error == null;

    public double Seconds => FrameRate > 0 ? (double)Frames / FrameRate : 0;
}

using Wanderfest.Photo;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.App;

/// <summary>
/// The live camera picture of a screen: a raw image named "rawImage" in the middle of its parent, as
/// <see cref="PhotoCapture"/> turns and sizes it (its anchors one point, so its size is its size delta).
/// </summary>
public static class CameraView
{
    /// <summary>Puts the picture under <paramref name="parent"/> and a <see cref="PhotoCapture"/> on <paramref name="host"/> showing it; the scene then gives it its <see cref="PhotoCapture.photoMenuUI"/>.</summary>
    public static PhotoCapture Attach(GameObject host, GameObject parent)
    {
        var picture = new GameObject("rawImage", parent);
        var rt = picture.rectTransform;
        rt.anchorMin = Vector2.half;
        rt.anchorMax = Vector2.half;
        rt.pivot = Vector2.half;
        rt.anchoredPosition = Vector2.zero;
        rt.sizeDelta = new Vector2(1080, 1920);
        var raw = picture.AddComponent<RawImage>();
        raw.raycastTarget = false;
        var capture = host.AddComponent<PhotoCapture>();
        capture.rawImage = raw;
        return capture;
    }
}

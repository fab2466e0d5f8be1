using System.Collections;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Photo;

/// <summary>
/// A capture of the screen without its controls: the controls fade out for one frame, the finished frame
/// is read into a picture and encoded as PNG, and the album writer reports back through
/// <see cref="DidImageWriteToAlbum"/>. Two toggles swap their pictures; the camera toggle also locks the
/// camera button.
/// </summary>
public sealed class VarnoiOSScreenCapture : Behaviour
{
    public Action? OnCompleteCapture { get; set; }
    public Action? OnFailCapture { get; set; }
    public CanvasGroup? UIs { get; set; }
    public CanvasGroup? Menu { get; set; }
    public GameObject? obj1 { get; set; }
    public Button? btnCamera { get; set; }
    public GameObject? obj2 { get; set; }

    /// <summary>Index 0 the picture of the off state, index 1 that of the on state.</summary>
    public List<Sprite?> srcToggle { get; set; } = new();

    public bool flagCamera { get; private set; } = true;
    public bool flagUI { get; private set; } = true;

    /// <summary>
    /// Receives the encoded picture of each capture: the album writer, which must answer through
    /// <see cref="DidImageWriteToAlbum"/> (an empty error text on success). Without one the picture is dropped.
    /// </summary>
    public Action<byte[]>? AlbumWriter { get; set; }

    public void Execute() { }

    public IEnumerator _CaptureScreenShot()
    {
        if (UIs != null) UIs.alpha = 0;
        yield return WaitForEndOfFrame.Instance;
        byte[] png;
        // The frame just finished, drawn again at the screen's full size: the screen as the visitor saw it.
        using (var picture = Texture2D.FromBitmap(Engine.RenderNow()))
            png = picture.EncodeToPNG();
        if (UIs != null) UIs.alpha = 1;
        AlbumWriter?.Invoke(png);
    }

    /// <summary>The album writer's completion: an empty or null text is a success.</summary>
    public void DidImageWriteToAlbum(string? errorDescription)
    {
        if (string.IsNullOrEmpty(errorDescription)) OnCompleteCapture?.Invoke();
        else OnFailCapture?.Invoke();
    }

    public void ChangeFlagCamera()
    {
        if (flagCamera)
        {
            if (btnCamera != null) btnCamera.interactable = false;
            SetToggle(obj1, 0);
            flagCamera = false;
        }
        else
        {
            if (btnCamera != null) btnCamera.interactable = true;
            SetToggle(obj1, 1);
            flagCamera = true;
        }
    }

    public void ChangeFlagUI()
    {
        SetToggle(obj2, flagUI ? 0 : 1);
        flagUI = !flagUI;
    }

    private void SetToggle(GameObject? holder, int index)
    {
        if (holder?.GetComponent<Image>() is { } image && index < srcToggle.Count) image.sprite = srcToggle[index];
    }
}

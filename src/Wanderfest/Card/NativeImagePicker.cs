using Wanderfest.Platform;

namespace Wanderfest.Card;

/// <summary>
/// Opens the phone's gallery picker and hands the chosen picture, loaded upright with its longer side at
/// most 512 pixels, to the form (<see cref="createManager"/>). A cancelled pick does nothing; a picture the
/// gallery refuses (not a picture, cut short, too large) reaches the form as none.
/// </summary>
public sealed class NativeImagePicker : Behaviour, IPicturePicker
{
    /// <summary>The longer side of a loaded picture, in pixels.</summary>
    public const int MaxSize = 512;

    public IPictureReceiver? createManager { get; set; }

    /// <summary>Unused by any operation; kept for a scene that shows a picture while testing.</summary>
    public Texture2D? debugTexture { get; set; }

    private Action<Texture2D?>? receiver;

    /// <summary>Opens the picker; the picture goes to <see cref="createManager"/>.</summary>
    public void ImagePick()
    {
        receiver = null;
        bound = MaxSize;
        Open();
    }

    /// <summary>
    /// Opens the picker; <paramref name="done"/> gets the picture trimmed to exactly
    /// <paramref name="width"/> x <paramref name="height"/> (centred, see <see cref="TextureTrim"/>), or null
    /// when it could not be loaded. Nothing is called when the visitor cancels. The caller owns the picture.
    /// </summary>
    public void ImagePickTrimmed(int width, int height, Action<Texture2D?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        bound = MaxSize;
        receiver = picture =>
        {
            if (picture == null)
            {
                done(null);
                return;
            }
            using (picture) done(TextureTrim.Trim(picture, width, height));
        };
        Open();
    }

    /// <summary>
    /// The card form's way in: <paramref name="picked"/> gets the chosen picture bounded to
    /// <paramref name="maxSize"/>, or null when it could not be loaded; nothing when the visitor cancels.
    /// </summary>
    public void PickImage(int maxSize, Action<Texture2D?> picked)
    {
        ArgumentNullException.ThrowIfNull(picked);
        receiver = picked;
        bound = maxSize;
        Open();
    }

    private int bound = MaxSize;

    private void Open() => Engine.Devices.Gallery.PickImage("", "image/*", OnImageLoaded);

    /// <summary>The picker's completion: the chosen file, or none when cancelled.</summary>
    public void OnImageLoaded(string? imagePath)
    {
        // The screen may have gone while the picker was open.
        if (IsDestroyed || string.IsNullOrEmpty(imagePath)) return;
        var picture = Engine.Devices.Gallery.LoadImageAtPath(imagePath, bound);
        if (receiver != null) receiver(picture);
        else if (createManager != null) createManager.SetPicture(picture);
        else
        {
            Log.Warning("NativeImagePicker: no form to take the picture");
            picture?.Dispose();
        }
    }
}

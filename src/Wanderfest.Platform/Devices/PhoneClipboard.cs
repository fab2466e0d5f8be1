namespace Wanderfest.Platform.Devices;

/// <summary>
/// The phone's clipboard: the last text or picture copied (the share sheet's copy actions). The desktop
/// host passes what is copied on to the computer's own clipboard.
/// </summary>
public sealed class PhoneClipboard
{
    private readonly DeviceSet device;

    internal PhoneClipboard(DeviceSet device) { this.device = device; }

    public string? Text { get; private set; }

    /// <summary>The copied picture as PNG bytes, or null.</summary>
    public byte[]? Picture { get; private set; }

    /// <summary>Raised with the text whenever text is copied.</summary>
    public event Action<string>? TextCopied;

    /// <summary>Raised with the PNG bytes whenever a picture is copied.</summary>
    public event Action<byte[]>? PictureCopied;

    public void CopyText(string text)
    {
        Text = text;
        Picture = null;
        device.Changed();
        TextCopied?.Invoke(text);
    }

    public void CopyPicture(byte[] png)
    {
        Picture = png;
        Text = null;
        device.Changed();
        PictureCopied?.Invoke(png);
    }
}

using Wanderfest.Desktop;
using Wanderfest.Platform.Diagnostics;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// Passes a picture copied on the phone (the share sheet's "Copy picture") on to the computer's clipboard
/// where the desktop can take one (X: <see cref="X11PictureClipboard"/>, opened at the first copy). Where
/// it cannot, the log says so once per copy and the phone's clipboard alone holds the picture.
/// </summary>
internal sealed class DesktopPictureClipboard : IDisposable
{
    private readonly AppSession session;
    private readonly Func<X11PictureClipboard?> open;
    private X11PictureClipboard? x11;
    private string? unavailable;

    public DesktopPictureClipboard(AppSession session, Func<(X11PictureClipboard? Clipboard, string? Why)>? open = null)
    {
        this.session = session;
        var opener = open ?? (() => (X11PictureClipboard.Open(null, out string? why), why));
        this.open = () =>
        {
            var (clipboard, why) = opener();
            unavailable = why;
            return clipboard;
        };
        session.Devices.Clipboard.PictureCopied += Copied;
    }

    private Log Log => session.Engine.Log;

    private void Copied(byte[] png)
    {
        if (x11 == null && unavailable == null) x11 = open();
        if (x11 == null)
        {
            Log.Info($"clipboard: the picture is on the phone's clipboard only ({unavailable})");
            return;
        }
        if (x11.Offer(png)) Log.Info("clipboard: the picture is on the computer's clipboard too (image/png)");
        else Log.Info("clipboard: the picture is on the phone's clipboard only (the X server kept the clipboard from us)");
    }

    /// <summary>Answers programs pasting the picture; called every frame.</summary>
    public void Pump() => x11?.Pump();

    public void Dispose()
    {
        session.Devices.Clipboard.PictureCopied -= Copied;
        x11?.Dispose();
        x11 = null;
    }
}

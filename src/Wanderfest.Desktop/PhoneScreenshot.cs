using System.Globalization;
using SkiaSharp;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Rendering;
using Wanderfest.Platform.Storage;

namespace Wanderfest.Desktop;

/// <summary>
/// Pictures of the phone screen for the tester, as its glass shows it (a notch phone's corners, cut-out
/// and home bar hide what they cover), at the screen's full size: the console's <c>screenshot FILE</c>
/// and the device panel's button both take them here.
/// </summary>
public static class PhoneScreenshot
{
    /// <summary>The folder the panel's button saves into: beside the phone's data, never in its gallery.</summary>
    public static string FolderOf(AppSession session) => Path.Combine(session.DataFolder, "screenshots");

    /// <summary>The phone screen now; the caller owns the picture.</summary>
    public static SKBitmap Take(AppSession session) => DisplayShape.AsSeen(session.Engine.RenderNow(), session.Devices.Settings.Notch);

    public static void Write(SKBitmap picture, string path)
    {
        string full = Path.GetFullPath(path);
        // The picture replaces the named file by a rename, which would put it in place of a device or a
        // pipe (as root, /dev/full itself): only a new name or a regular file is written.
        if ((File.Exists(full) || Directory.Exists(full)) && !FileKind.IsRegularFile(full))
            throw new IOException($"{full}: {FileKind.Describe(full)}; a screenshot goes to a new file or replaces a regular one");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Written whole under a temporary name, so a file viewer never shows half a picture.
        string temporary = full + ".part";
        File.WriteAllBytes(temporary, SkiaRenderer.EncodePng(picture));
        File.Move(temporary, full, overwrite: true);
    }

    /// <summary>
    /// A new file name in the folder, from the computer's clock (the phone's may be set anywhere):
    /// Screenshot_20261224-004512.png, then _2, _3 when taken within the same second.
    /// </summary>
    public static string NextFreePath(string folder, DateTime at)
    {
        string stem = "Screenshot_" + at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path) || File.Exists(path + ".part"); n++) path = Path.Combine(folder, $"{stem}_{n}.png");
        return path;
    }
}

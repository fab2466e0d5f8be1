/*
 * Shows the gallery's folder and picture count, what the phone's clipboard holds, and a reminder
 * when the phone waits for an answer on its own screen. It changes nothing on the device; the one
 * thing it keeps is the picture count, stored with the device version it was taken at.
 */
namespace Wanderfest.Desktop.Window;

/// <summary>The phone's gallery, its clipboard and what its own sheets are asking.</summary>
internal sealed partial class DevicePanel
{
    // The gallery is listed again only when the device says something changed (a save, an add, a pick).
    private (int Version, int Count) galleryCount = (-1, 0);

    private void GallerySection()
    {
        var gallery = Devices.Gallery;
        ui.BeginSection("Gallery");
        var row = ui.LabeledRow("Folder");
        ui.Value(row, gallery.Folder, PanelTheme.Text, PanelTheme.SmallSize);
        if (galleryCount.Version != Devices.Version) galleryCount = (Devices.Version, gallery.Pictures().Count);
        row = ui.LabeledRow("Pictures");
        ui.Label(row, galleryCount.Count == 1 ? "1 picture, album Wanderfest included" : $"{galleryCount.Count} pictures, album Wanderfest included", PanelTheme.Text);
        row = ui.LabeledRow("Clipboard");
        var clipboard = Devices.Clipboard;
        // A picture is named ahead of text when the clipboard has both. The size is whole
        // kilobytes plus one, so a picture of 500 bytes reads 1 KB and not 0.
        string held = clipboard.Picture is { } png ? $"a picture ({png.Length / 1024 + 1} KB)"
            : clipboard.Text is { } t ? "\"" + t.Replace("\n", " ", StringComparison.Ordinal) + "\"" : "empty";
        ui.Value(row, held, clipboard.Picture != null || clipboard.Text != null ? PanelTheme.Text : PanelTheme.Dim);
        ui.Hint("Copy pictures into the folder to pick them on the phone (console: gallery add FILE).");
        // One reminder at a time: the picker comes before a dialog, and a dialog before the share
        // sheet.
        string? asking = Devices.Gallery.Picker.IsOpen ? "The phone shows its picture picker: choose or cancel on the phone screen."
            : Devices.Dialog.IsShowing ? "The phone shows a dialog: close it on the phone screen."
            : Devices.Share.IsShowing ? "The phone shows its share sheet: close it on the phone screen." : null;
        if (asking != null) ui.Hint(asking, PanelTheme.Warning);
        ui.EndSection();
    }

}

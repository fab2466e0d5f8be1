/*
 * Draws one block of rows per camera and the buttons that add more, and carries out clicks as it
 * draws. CamerasSection walks the camera list and hands each index to CameraRows, which sends
 * edits through EditCamera to the camera service by name. The thumbnail comes from the feed
 * playing under the same device name, so a camera the app is not using has an empty frame.
 * CameraBeat gives a number that changes four times a second while any feed plays and stays 0
 * otherwise.
 */
using SkiaSharp;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Devices.Cameras;

namespace Wanderfest.Desktop.Window;

/// <summary>The phone's cameras: each one's facing, turn and source, a live thumbnail while the app films with it, adding and removing.</summary>
internal sealed partial class DevicePanel
{
    private const float ThumbnailHeight = 90;

    /// <summary>While a camera films, the panel's thumbnails move on a few times a second (not with every frame: drawing the panel costs).</summary>
    private int CameraBeat(double time) => Devices.Cameras.Playing.Count > 0 ? (int)(time * 4) : 0;

    private void CamerasSection()
    {
        var cameras = Devices.Cameras;
        ui.BeginSection($"Cameras ({cameras.Cameras.Count})");
        if (cameras.Cameras.Count == 0) ui.Hint("This phone has no camera: the photo-frame screen stays on its placeholder.", PanelTheme.Dim);
        for (int i = 0; i < cameras.Cameras.Count; i++) CameraRows(cameras, i);

        var row = ui.LabeledRow("Add");
        // At the limit both add buttons are drawn disabled; the service can still refuse a camera,
        // which AddCamera logs.
        bool room = cameras.Cameras.Count < DeviceSettings.MaxCameras;
        var back = new SKRect(row.Left, row.Top, row.Left + 110, row.Bottom);
        var front = new SKRect(back.Right + 6, row.Top, back.Right + 116, row.Bottom);
        if (ui.Button("cam/add-back", back, "+ Back camera", enabled: room)) AddCamera(cameras, CameraFacing.Back, 90);
        if (ui.Button("cam/add-front", front, "+ Front camera", enabled: room)) AddCamera(cameras, CameraFacing.Front, 270);
        if (!Devices.Permissions.HasUserAuthorizedPermission(Permission.Camera))
            ui.Hint("The app does not hold the camera permission: feeds show their placeholder until it is allowed.", PanelTheme.Warning);
        ui.Hint("A picture or video file as a source: console camera source NAME FILE. Screens take changes when they next open a camera.");
        ui.EndSection();
    }

    private void CameraRows(CameraService cameras, int index)
    {
        var camera = cameras.Cameras[index];
        // The name is the key for everything below: removing, editing and finding the playing
        // feed. The index serves the labels and widget ids.
        string name = camera.Name;
        var row = ui.LabeledRow($"Camera {index}");
        ui.Label(new SKRect(row.Left, row.Top, row.Right - 80, row.Bottom), name, PanelTheme.Text, bold: true);
        if (ui.Button($"cam/{index}/remove", new SKRect(row.Right - 72, row.Top, row.Right, row.Bottom), "Remove", PanelUi.Look.Danger))
        {
            cameras.Remove(name);
            session.Log.Info($"device panel: camera {name} removed");
            // Stops here because the camera has left the list: the rows below would offer edits
            // for a name the service no longer holds.
            return;
        }

        row = ui.LabeledRow("Facing");
        int facing = ui.Segments($"cam/{index}/facing", Half(row), new[] { "Back", "Front" }, camera.Facing == CameraFacing.Front ? 1 : 0);
        if (facing >= 0 && facing != (camera.Facing == CameraFacing.Front ? 1 : 0))
            EditCamera(cameras, name, $"faces {(facing == 1 ? "front" : "back")}", c => c.Facing = facing == 1 ? CameraFacing.Front : CameraFacing.Back);

        row = ui.LabeledRow("Rotation");
        // A rotation missing from the list gives -1, so no segment is marked and a click on any of
        // the four counts as a change. The labels must stay in the order of
        // CameraSetting.Rotations, since the picked index is looked up there.
        int turn = Array.IndexOf(CameraSetting.Rotations, camera.Rotation);
        int pickTurn = ui.Segments($"cam/{index}/rotation", row, new[] { "0°", "90°", "180°", "270°" }, turn);
        if (pickTurn >= 0 && pickTurn != turn)
            EditCamera(cameras, name, $"turned {CameraSetting.Rotations[pickTurn]} degrees", c => c.Rotation = CameraSetting.Rotations[pickTurn]);

        row = ui.LabeledRow("Source");
        var kind = CameraSetting.KindOf(camera.Source);
        // Any kind other than scene or webcam is shown as File.
        int source = kind switch { CameraSourceKind.Scene => 0, CameraSourceKind.Webcam => 1, _ => 2 };
        var segments = new SKRect(row.Left, row.Top, row.Left + MathF.Round(row.Width * 0.7f), row.Bottom);
        int pickSource = ui.Segments($"cam/{index}/source", segments, new[] { "Scene", "Webcam", "File" }, source);
        // File shows a state and cannot be chosen here, because it needs a path, which the console
        // command supplies. A click on it falls through without an edit.
        if (pickSource is 0 or 1 && pickSource != source)
        {
            string value = pickSource == 0 ? CameraSetting.SceneSource : CameraSetting.WebcamSource;
            EditCamera(cameras, name, $"films {(pickSource == 0 ? "the virtual scene" : "the webcam")}", c => c.Source = value);
        }
        string detail = kind switch
        {
            CameraSourceKind.Scene => camera.Facing == CameraFacing.Front ? "a room, someone waving" : "a festival street",
            CameraSourceKind.Webcam => "this computer's webcam",
            _ => Path.GetFileName(camera.Source),
        };


        // The live picture, as the app films it now.
        row = ui.LabeledRow("Picture", ThumbnailHeight);
        // The frame is 16:9 whatever the feed's shape: a height of 90 gives a width of 160.
        var frame = new SKRect(row.Left, row.Top, row.Left + ThumbnailHeight * 16 / 9, row.Bottom);
        using (var paint = new SKPaint { Color = PanelTheme.Field, IsAntialias = true })
            ui.Canvas.DrawRoundRect(frame, PanelTheme.Radius, PanelTheme.Radius, paint);
        // Null when no playing feed has this camera's name; the state then reads "not in use" and
        // the frame keeps its plain background.
        var feed = cameras.Playing.FirstOrDefault(f => f.deviceName == name);
        bool shown = false;
        if (feed != null)
        {
            // The clip keeps the picture inside the frame, and Restore lifts it again; without
            // that the texts and sections drawn next would be cut to this rectangle.
            ui.Canvas.Save();
            ui.Canvas.ClipRect(frame);
            shown = feed.DrawThumbnail(ui.Canvas, frame);
            ui.Canvas.Restore();
        }
        // Three states: no feed, a feed that drew a picture, and a feed that has none to draw yet,
        // shown as "opening…". The size and frame count appear in the second.
        string state = feed == null ? "not in use" : shown ? $"{feed.width} × {feed.height}, {feed.FramesShown} frames" : "opening…";
        // Beside a narrow column's thumbnail the words wrap rather than being cut.
        var beside = new SKRect(frame.Right + 10, row.Top + 4, row.Right, row.Bottom);
        // Paragraph returns the height it used, so the state starts 4 below the detail however
        // many lines that wrapped to.
        float used = ui.Paragraph(beside, detail, PanelTheme.Text);
        ui.Paragraph(new SKRect(beside.Left, beside.Top + used + 4, beside.Right, beside.Bottom), state, shown ? PanelTheme.Good : PanelTheme.Dim);
    }

    private void AddCamera(CameraService cameras, CameraFacing facing, int rotation)
    {
        string name = facing == CameraFacing.Front ? "Front Camera" : "Back Camera";
        // Counts up from 2 until the service knows no camera by that name: with "Back Camera" and
        // "Back Camera 2" present, the next is "Back Camera 3". Names must differ because edits
        // and feeds are matched by them.
        for (int n = 2; cameras.Find(name) != null; n++) name = $"{(facing == CameraFacing.Front ? "Front" : "Back")} Camera {n}";
        if (cameras.Add(name, facing, rotation) is { } refused) session.Log.Warning($"device panel: {refused}");
        else session.Log.Info($"device panel: camera {name} added");
    }

    /// <summary>
    /// The edit is passed as a function so that the camera service applies it to the setting it
    /// finds under the name. The caller supplies the words that complete the log line.
    /// </summary>
    private void EditCamera(CameraService cameras, string name, string what, Action<CameraSetting> edit)
    {
        cameras.Change(name, edit);
        session.Log.Info($"device panel: camera {name} {what}");
    }
}

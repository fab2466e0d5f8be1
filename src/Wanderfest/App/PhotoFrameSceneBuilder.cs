/*
 * Assembles the photo screen on a 1080 by 1920 layout and hands its parts to PhotoManager, which
 * holds the frames, grid buttons, locks and descriptors in lists matched by position. Build
 * creates the camera picture first, then the frame panel with the self-timer in it, then the
 * selection panel, so later parts cover earlier ones. BuildFramePanel returns the menu and two
 * buttons without behaviour; AttachCamera binds them once the camera component exists, and the
 * shutter feedback is wired last because it looks that component up on the canvas. BackToSelect
 * swaps the frame panel for the selection panel.
 */
using System.Globalization;
using Wanderfest.Content;
using Wanderfest.Photo;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

/// <summary>
/// Builds the photo-frame scene "PhotoFrame": the live camera picture at the back, the chosen character's
/// frame with its header and footer over it, the camera controls and the self-timer; on top, the frame
/// selection with a lock over every character not met yet.
/// </summary>
public static partial class PhotoFrameSceneBuilder
{
    internal const string Dir = "Pictures/Photo/";
    /// <summary>
    /// In layout units; the footer gets 1920 - 1620 = 300, the same height as the header.
    /// </summary>
    private const float HeaderH = 300, FooterY = 1620;

    /// <summary>Lock index to the character (button) it covers: the locks follow their own order.</summary>
    internal static readonly int[] LockedCharacter = { 5, 3, 2, 6, 4, 1, 0, 7, 8, 9, 10 };

    /// <summary>
    /// Runs once per scene and leaves the selection panel showing, as BuildFramePanel switches its
    /// own panel off before returning.
    /// </summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = new GameObject("Canvas");
        canvas.rectTransform.Stretch();
        var manager = canvas.AddComponent<PhotoManager>();
        var (insetTop, insetBottom) = SafeAreaCanvas.Insets();

        var background = Img("Backdrop", canvas, null, 0, 0, 1080, 1920);
        background.rectTransform.Stretch();
        background.color = Ink;
        // The live picture: its size and turn are the camera component's, its centre the screen's.
        var rawImage = new GameObject("rawImage", canvas).AddComponent<RawImage>();
        var rt = rawImage.rectTransform;
        // Anchors and pivot all lie at the centre, so a later change of size or rotation keeps the
        // picture centred on the screen.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.half;
        rt.sizeDelta = new Vector2(1080, 1920);
        rt.anchoredPosition = Vector2.zero;
        // Created between the live picture and the frame panel, which places the note over the
        // first and under the second.
        var cameraNote = CameraNote(canvas);

        var frames = BuildFramePanel(canvas, manager, insetTop, insetBottom, out var menu, out var btnCamera, out var shutter);
        // Needs the menu from the line above, since it searches it for the self-timer button and
        // the "Menu" group.
        BuildSelfTimer(frames, menu, btnCamera, insetTop);
        BuildSelection(canvas, manager, insetTop, insetBottom);
        // Has to come before WireShutterFeedback, which expects to find PhotoCapture on the
        // canvas.
        AttachCamera(canvas, rawImage, menu, btnCamera, shutter, cameraNote);
        WireShutterFeedback(canvas, BuildShutterFeedback(menu, insetTop, insetBottom));
    }

    /// <summary>
    /// The two buttons are handed out because what they do belongs to the camera component, which
    /// is not there yet.
    /// </summary>
    private static GameObject BuildFramePanel(GameObject canvas, PhotoManager manager, float insetTop, float insetBottom,
        out GameObject menu, out Button btnCamera, out Button shutter)
    {
        var panel = Fill("Charaflame_UI", canvas);
        manager.Charaflame_UI = panel;
        for (int i = 0; i < EventContent.SpotCount; i++)
        {
            // The position in Characterflames is the character's index, which also picks the
            // picture: index 3 loads frame_03.png.
            var frame = Img($"Characterflames[{i}]", panel, Picture($"{Dir}frame_{i:00}.png"), 0, 0, 1080, 1920).gameObject;
            frame.rectTransform.Stretch();
            frame.SetActive(false);
            manager.Characterflames.Add(frame);
        }
        // The header and footer run to the screen's edges, under a notch and a home bar too: they are part of the picture.
        manager.Choose_header = Img("Choose_header", panel, null, 0, 0, 1080, HeaderH);
        manager.Choose_footer = Img("Choose_footer", panel, null, 0, FooterY, 1080, 1920 - FooterY);
        var footer = manager.Choose_footer.rectTransform;
        // Anchor and pivot share one corner and the offset is zero, which replaces the FooterY
        // position given above. The strip keeps its height of 300 and follows the screen's edge
        // when the screen is taller than 1920.
        footer.anchorMin = footer.anchorMax = new Vector2(0, 1);
        footer.pivot = new Vector2(0, 1);
        footer.anchoredPosition = Vector2.zero;

        menu = Fill("photoMenuUI", panel);
        var buttons = Fill("Menu", menu);
        // The self-timer's debug panel fetches this group by the object name "Menu", so neither
        // the name nor the component can go without changing BuildDebugPanel.
        buttons.AddComponent<CanvasGroup>();
        float top = HeaderH + insetTop * 0.5f + 10;
        var toSelect = PillButton("BackToSelect", buttons, false, 30, top, 360, 116, () => BackToSelect(manager), Picture($"{Dir}icon_frames.png"), 32);
        _ = toSelect;
        var camera = Img("btnCamera", buttons, Picture($"{Dir}button_switch.png"), 910, top - 14, 144, 144, touchable: true).gameObject;
        // The empty handler just makes the picture a button; AttachCamera clears the listeners and
        // adds the real one. The shutter below is treated the same way.
        btnCamera = ButtonOn(camera, () => { });
        // Three tenths of the bottom inset lift the row: 1390 with no inset, 1375 with an inset of
        // 50. BuildShutterFeedback repeats this formula to place its thumbnail, so change both
        // together.
        float bottom = FooterY - 230 - insetBottom * 0.3f;
        // Stays a bare picture here; BuildSelfTimer finds it by this name and makes it a button.
        var timer = Img("OpenSelfTimer", buttons, Picture($"{Dir}button_timer.png"), 190, bottom + 30, 160, 160, touchable: true).gameObject;
        _ = timer;
        var shot = Img("CaptureScreenshot", buttons, Picture($"{Dir}button_shutter.png"), 435, bottom, 210, 210, touchable: true).gameObject;
        shutter = ButtonOn(shot, () => { });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The menu and the self-timer are children of the frame panel, so hiding that one object hides
    /// them as well.
    /// </summary>
    private static void BackToSelect(PhotoManager manager)
    {
        SoundManager.Instance.PlaySE("se_cancel");
        manager.Charaflame_UI?.SetActive(false);
        manager.Selectframe_UI?.SetActive(true);
    }

    private static void BuildSelection(GameObject canvas, PhotoManager manager, float insetTop, float insetBottom)
    {
        var panel = Fill("Selectframe_UI", canvas);
        manager.Selectframe_UI = panel;
        // Touchable so that a tap between the controls stops here and does not reach the frame's
        // buttons underneath.
        Img("Background", panel, Picture("Pictures/Stamp/bg.png"), 0, 0, 1080, 1920, touchable: true).rectTransform.Stretch();
        // Read once while building; the banner and the names below are fixed from it.
        bool english = Localiser.English;
        var back = Img("BackTitle", panel, Picture("Pictures/Stamp/button_back.png"), 30, 40 + insetTop, 140, 140, touchable: true);
        ButtonOn(back.gameObject, manager.BackTitle);
        Img("Banner", panel, Picture(english ? $"{Dir}select_banner_eng.png" : $"{Dir}select_banner_jp.png"), 180, 40 + insetTop, 860, 150);
        var hint = Label("txtSelectHint", panel, "", 90, 210 + insetTop, 900, 110, 32, Ink, bold: true);
        hint.lineSpacing = 1.1f;

        var card = Img("Grid", panel, Picture("Pictures/Common/panel_card.png", CardBorder), 40, 340 + insetTop, 1000, 1060).gameObject;
        var characters = EventContent.Current.Characters;
        // Kept by character index, because the locks are added afterwards in an order of their
        // own.
        var cells = new GameObject[EventContent.SpotCount];
        for (int i = 0; i < EventContent.SpotCount; i++)
        {
            // Four cells to a row. The first two rows start at 40, since 4 × 230 = 920 leaves 40
            // on either side of the 1000 wide card; from the third row the start is 150, which
            // roughly centres three cells (690). Index 9 gives row 2, column 1, so x = 380 and y =
            // 710.
            int row = i / 4, col = i % 4;
            float rowLeft = row < 2 ? 40 : 150;
            float x = rowLeft + col * 230, y = 50 + row * 330;
            var cell = Node($"Cell[{i}]", card, x, y, 230, 320);
            cells[i] = cell;
            // A for loop has one variable for all its rounds, so a handler using i directly would
            // see its final value. The copy keeps this button's own index.
            int id = i;
            var button = Img($"CharacterButton[{i}]", cell, Picture($"Pictures/Stamp/chara_on_{i:00}.png"), 5, 0, 220, 220, touchable: true);
            ButtonOn(button.gameObject, () =>
            {
                SoundManager.Instance.PlaySE("se_decision");
                manager.SetFrame(id);
            });
            manager.CharacterButton.Add(button);
            // Matched by the character's index field, not by its place in the list. A missing
            // character or a missing name leaves the label empty.
            var name = characters.FirstOrDefault(c => c.index == i) is { } c ? (english ? c.en : c.ja)?.name ?? "" : "";
            var label = Label("Name", cell, name, 0, 222, 230, 64, (int)TypeScale.Caption, Ink, TextAnchor.MiddleCenter, bold: true);
            // With wrapping off, a long name shrinks, down to size 20, instead of running onto a
            // second line.
            label.wrap = false;
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 20;
            manager.Selectframes.Add(Descriptor(cell, i));
        }
        for (int lockIndex = 0; lockIndex < LockedCharacter.Length; lockIndex++)
        {
            // Lock 0 covers character 5 and lock 3 covers character 6. An entry must be a valid
            // cell index, or the lookup in cells throws.
            int chara = LockedCharacter[lockIndex];
            // Over the button and its name, taking their touches: a character not met cannot be chosen.
            var cover = Img($"LockButton[{lockIndex}]", cells[chara], null, 0, 0, 230, 320, touchable: true);
            cover.color = Color.clear;
            // Lies exactly over the coloured picture of the button, and the plate below does the
            // same for the name.
            Img("Silhouette", cover.gameObject, Picture($"Pictures/Stamp/chara_off_{chara:00}.png"), 5, 0, 220, 220);
            Img("Padlock", cover.gameObject, Picture($"{Dir}padlock.png"), 146, 136, 84, 96);
            var plate = Img("Plate", cover.gameObject, Picture("Pictures/Common/button_secondary.png", PillBorder), 0, 222, 230, 70);
            Label("Unknown", plate.gameObject, "？？？", 0, 0, 230, 62, 28, Ink.WithAlpha(0.6f), bold: true);
            cover.gameObject.SetActive(false);
            // Added in lock order, so position k in this list belongs to LockedCharacter[k], not
            // to character k.
            manager.LockButton.Add(cover.gameObject);
        }

        manager.thanks_JP = Picture($"{Dir}thanks_jp.png");
        manager.thanks_ENG = Picture($"{Dir}thanks_eng.png");
        manager.Image_thanks = Img("Image_thanks", panel, manager.thanks_JP, 90, 1430 + insetTop * 0.5f, 900, 260);
        manager.Image_thanks.preserveAspect = true;
        _ = insetBottom;
    }

    /// <summary>The descriptor of frame <paramref name="id"/>: its identifier and its pictures.</summary>
    private static Selectframe Descriptor(GameObject cell, int id)
    {
        var holder = new GameObject($"Selectframes[{id}]", cell);
        var d = holder.AddComponent<Selectframe>();
        // Two digits to match the picture names, so 3 becomes "03"; the invariant culture keeps
        // the digits independent of the device's language.
        string n = id.ToString("00", CultureInfo.InvariantCulture);
        d.Select_id = id;
        d.Button_On = Picture($"{Dir}select_on_{n}.png");
        // The same picture the grid button starts with, so "Off" is not the locked look; that is
        // Button_Lock, which shares the lock cover's silhouette.
        d.Button_Off = Picture($"Pictures/Stamp/chara_on_{n}.png");
        d.Button_Lock = Picture($"Pictures/Stamp/chara_off_{n}.png");
        d.Sp_header = Picture($"{Dir}header_{n}.png");
        d.Sp_footer = Picture($"{Dir}footer_{n}.png");
        return d;
    }
}

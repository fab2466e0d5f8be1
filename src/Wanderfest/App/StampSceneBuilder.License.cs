using Wanderfest.Card;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Rally;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

public static partial class StampSceneBuilder
{
    /// <summary>
    /// The visitor's license shown again, with its save and share buttons: opened from the visitor's card
    /// in the card pop-up, filled from the stored card (and translated) each time it opens.
    /// </summary>
    private static void BuildLicenseCase(GameObject canvas, SimpleMode mode)
    {
        var host = new GameObject("LicenseCase", canvas);
        var licenseCase = host.AddComponent<LicenseCase>();
        var panel = Fill("LicensePanel", canvas);
        PopupAnimator(panel);
        var paper = Img("Paper", panel, Picture("Pictures/Stamp/bg.png"), 0, 0, 1080, 1920);
        paper.rectTransform.Stretch(-240);
        paper.raycastTarget = true;
        Dim(panel, 0.35f);
        var (insetTop, insetBottom) = SafeAreaCanvas.Insets();
        float room = 1920 - insetTop - insetBottom;
        float top = insetTop + Math.Max(40, (room - 1300) / 2);
        var band = Img("Band", panel, Picture("Pictures/Card/form_band.png"), 90, top, 900, 190).gameObject;
        var title = Label("TextLicense", band, "", 110, 58, 680, 96, 56, Color.white, TextAnchor.MiddleCenter, bold: true);
        title.wrap = false;
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 32;
        title.outlineColor = Ink;
        title.outlineWidth = 5;
        Img("Burst", panel, Picture("Pictures/Card/card_burst.png"), 0, top + 180, 1080, 860);
        var holder = Node("CardHolder", panel, 90, top + 320, LicenseCardViewBuilder.CardWidth, LicenseCardViewBuilder.CardHeight);
        PillButton("SaveImageToGallery", panel, false, 110, top + 960, 420, 140, licenseCase.SaveImageToGallery, captionSize: 44);
        PillButton("Share", panel, false, 550, top + 960, 420, 140, licenseCase.Share, captionSize: 44);
        PillButton("CloseLicense", panel, true, 240, top + 1140, 600, 150, licenseCase.CloseLicense);
        panel.SetActive(false);

        licenseCase.LicensePanel = panel;
        licenseCase.CardHolder = holder;
        licenseCase.BuildCard = parent =>
        {
            var view = LicenseCardViewBuilder.Build(parent, 0, 0, LicenseCardViewBuilder.CardWidth, fillFromStore: true).Generator;
            // The partner placed at issue is only in the card's saved picture.
            var saved = view.gameObject.AddComponent<SavedLicensePicture>();
            saved.width = (int)LicenseCardViewBuilder.CardWidth;
            saved.height = (int)LicenseCardViewBuilder.CardHeight;
            return view;
        };

        // The visitor's card in the pop-up leads on to it.
        licenseCase.Button_OpenLicense = PillButton("Button_OpenLicense", mode.Group_User, true, 180, 608 + 50, 600, 140, () =>
        {
            mode.ShowCardOff();
            licenseCase.OpenLicense();
        }, captionSize: 44);
    }
}

/*
 * Steps a visitor through two instruction images, with paging false on the first and true on the
 * second. Next moves forward, or closes when already on the second page, while Prev goes back.
 * Closing stores a key that Start looks for on later visits, then fades the overlay and
 * deactivates it.
 */
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Ar;

/// <summary>
/// The two-page how-to over the AR screen (recording, then saving), shown on every visit until it has once
/// been closed.
/// </summary>
public sealed class QuirkARDescription : Behaviour
{
    public CanvasGroup? canvasGroup { get; set; }
    public Image? descImage { get; set; }
    public Sprite? descRecSpriteJp { get; set; }
    public Sprite? descRecSpriteEn { get; set; }
    public Sprite? descSaveSpriteJp { get; set; }
    public Sprite? descSaveSpriteEn { get; set; }
    public Sprite? closeButtonSprite { get; set; }
    public Sprite? nextButtonSprite { get; set; }
    public Image? nextButton { get; set; }
    public GameObject? prevButton { get; set; }
    public bool paging { get; private set; }

    private bool closing;

    /// <summary>
    /// Only the key's presence counts, not its value; it is read again at each page change.
    /// </summary>
    private bool English => Prefs.HasKey(StoredKeys.English);

    protected override void Start()
    {
        if (Prefs.HasKey(StoredKeys.ShowDescription)) gameObject.SetActive(false);
        // Without the English key the image keeps the sprite the scene gave it.
        if (English && descImage != null) descImage.sprite = descRecSpriteEn;
        paging = false;
    }

    public void Next()
    {
        // The same button serves both pages, so its second press closes.
        if (paging)
        {
            CloseDescription();
            return;
        }
        paging = true;
        if (nextButton != null) nextButton.sprite = closeButtonSprite;
        prevButton?.SetActive(true);
        if (descImage != null) descImage.sprite = English ? descSaveSpriteEn : descSaveSpriteJp;
    }

    public void Prev()
    {
        paging = false;
        if (nextButton != null) nextButton.sprite = nextButtonSprite;
        prevButton?.SetActive(false);
        if (descImage != null) descImage.sprite = English ? descRecSpriteEn : descRecSpriteJp;
    }

    public void CloseDescription()
    {
        // Stored before the fade, so leaving the screen midway still counts as closed.
        Prefs.SetInt(StoredKeys.ShowDescription, 1);
        if (closing) return;
        // Never reset, so repeated taps start no second fade.
        closing = true;
        // The overlay keeps the touches while it fades: Start under it stops every tween, this fade too.
        if (canvasGroup != null) canvasGroup.interactable = false;
        // Without a canvas group, this object itself is faded.
        var rt = (canvasGroup != null ? canvasGroup.gameObject : gameObject).rectTransform;
        Engine.Animation.Fade(rt, rt.animOpacity, 0f, 0.5f).OnComplete(() => gameObject.SetActive(false));
    }
}

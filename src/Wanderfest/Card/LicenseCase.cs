using Wanderfest.Platform;
using Wanderfest.Shell;

namespace Wanderfest.Card;

/// <summary>
/// The visitor's license, shown again after issue with its save and share buttons. Each opening builds the
/// card view afresh, so that it is filled from the stored card (and translated) in the language of that
/// moment; closing plays the panel's closing and then takes the view down with its render texture.
/// </summary>
public sealed class LicenseCase : Behaviour
{
    /// <summary>The full-screen panel that holds the card view and its buttons.</summary>
    public GameObject LicensePanel { get; set; } = null!;

    /// <summary>Builds a card view filled from the store under the given parent; returns its generator.</summary>
    public Func<GameObject, HeroLicenseGenerator> BuildCard { get; set; } = null!;

    /// <summary>Where the card view goes in the panel.</summary>
    public GameObject CardHolder { get; set; } = null!;

    /// <summary>The button that opens the panel; shown only while a card is stored.</summary>
    public GameObject? Button_OpenLicense { get; set; }

    /// <summary>The open card view's generator, or null while the panel is closed.</summary>
    public HeroLicenseGenerator? Generator { get; private set; }

    private Social? social;
    private bool closing;

    public void OpenLicense()
    {
        if (!Prefs.HasKey(StoredKeys.CreateCard))
        {
            // Reached only from the visitor's own card; without one there is nothing to show.
            Log.Info("Key NotFound");
            return;
        }
        SoundManager.Instance.PlaySE("se_decision");
        TakeDown();
        LicensePanel.SetActive(true);
        Generator = BuildCard(CardHolder);
        social = Generator.gameObject.AddComponent<Social>();
    }

    public void SaveImageToGallery() => Generator?.SaveImageToGallery();

    public void Share() => social?.Share();

    public void CloseLicense()
    {
        if (!LicensePanel.activeSelf || closing) return;
        SoundManager.Instance.PlaySE("se_cancel");
        closing = true;
        if (LicensePanel.GetComponent<Animator>() is { } animator) animator.SetTrigger("Off");
        else Hide();
    }

    protected override void Update()
    {
        if (Button_OpenLicense != null && Button_OpenLicense.activeSelf != Prefs.HasKey(StoredKeys.CreateCard)) Button_OpenLicense.SetActive(!Button_OpenLicense.activeSelf);
        if (closing && LicensePanel.activeSelf && Panels.Closed(Panels.StateOf(LicensePanel))) Hide();
    }

    private void Hide()
    {
        LicensePanel.SetActive(false);
        TakeDown();
    }

    private void TakeDown()
    {
        closing = false;
        if (Generator == null) return;
        GameObject.Destroy(Generator.gameObject);
        Generator = null;
        social = null;
    }
}

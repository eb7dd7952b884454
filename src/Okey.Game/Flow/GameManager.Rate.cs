using Okey.Engine;

namespace Okey.Game;

// The rate prompt. A yes or a no is final; "later" starts counting the tables loaded since.
public sealed partial class GameManager
{
    public SceneObject? rateUsPanel;
    /// <summary>The settings menu's button that opens the rate prompt.</summary>
    public SceneObject? rateButton;
    /// <summary>The store page links, from the configuration; an empty one means there is no page.</summary>
    public string storeLink = ServiceConfig.StoreLink;
    public string iPhoneStoreLink = ServiceConfig.IPhoneStoreLink;

    private Uri? StorePage => StoreLinks.ForPlatform(Application.PlatformKind, storeLink, iPhoneStoreLink);

    /// <summary>With no store page to send a rating to, the rate button does not show.</summary>
    private void ApplyStorePageAtStart() => rateButton?.SetActive(StorePage != null);

    public void RateUs()
    {
        // a prompt whose yes could open nothing is never shown
        if (rateUsPanel == null || StorePage == null)
        {
            return;
        }
        rateUsPanel.SetActive(true);
        rateUsPanel.SetAsLastSibling();
    }

    public void OnUserClickedYes()
    {
        StoredKeys.RateBoxNo.Value = 1;
        rateUsPanel?.SetActive(false);
        if (StorePage is { } page)
        {
            Application.OpenLink(page.AbsoluteUri);
        }
    }

    public void OnUserClickedNo()
    {
        StoredKeys.RateBoxNo.Value = 1;
        rateUsPanel?.SetActive(false);
    }

    public void OnUserClickedLater()
    {
        StoredKeys.RateBox.Delete();
        StoredKeys.LaterRate.Value = "true";
        rateUsPanel?.SetActive(false);
    }
}

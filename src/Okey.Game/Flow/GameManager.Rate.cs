using Okey.Engine;

namespace Okey.Game;

// The rate prompt. A yes or a no is final; "later" starts counting the tables loaded since.
public sealed partial class GameManager
{
    public SceneObject? rateUsPanel;

    public void RateUs()
    {
        if (rateUsPanel == null)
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
        Application.OpenLink(StoreLinks.ForPlatform(Application.PlatformKind));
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

using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Menus;
using FifthWheel.Packages.Ads;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// The depot's job-board zone: the truck driving in is offered the board ("UI/ShowJobList"); yes opens the menu on
/// the job list with the first job chosen. Any body leaving the zone hides the offer and lets it come again.
/// </summary>
public sealed class OpenJobList : Behaviour
{
    /// <summary>The truck is inside and has been offered the board.</summary>
    public bool hasEntered;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("PlayerTraffic") || hasEntered) return;
        hasEntered = true;
        AdService.ShowNativeAd();
        Transform? offer = GameObject.Find("UI")?.transform.Find("ShowJobList");
        if (offer == null) return;
        offer.gameObject.SetActive(true);
        Button? yes = offer.Find("Bg/Yes")?.GetComponent<Button>();
        if (yes != null)
        {
            yes.onClick.RemoveAllListeners();
            yes.onClick.AddListener(ShowList);
        }
    }

    public override void OnTriggerExit(Collider other) => EndVisit();

    /// <summary>
    /// A zone switched off (its city's section hidden as the truck drives away, or a job taken) reports no exits:
    /// the visit ends here too, or the truck's next visit would find the offer spent.
    /// </summary>
    public override void OnDisable() => EndVisit();

    private void EndVisit()
    {
        hasEntered = false;
        GameObject.Find("UI")?.transform.Find("ShowJobList")?.gameObject.SetActive(false);
    }

    /// <summary>Opens the menu on the navigation tab's job list, with the first job the player can take chosen.</summary>
    public void ShowList()
    {
        GameObject.Find("UI/Pause")?.GetComponent<Button>()?.onClick.Invoke();
        Transform? panel = GameObject.Find("UI")?.transform.Find("SettingsPanel");
        Transform? nav = panel?.Find("Navigation");
        JobList? board = nav != null ? nav.GetComponent<JobList>() : null;
        if (board != null) board.refreshedTime = 0;
        panel?.Find("Header")?.GetComponent<MenuChange>()?.OnMenuChanged("Navigation");
        panel?.Find("Settings")?.gameObject.SetActive(false);
        panel?.Find("Controls")?.gameObject.SetActive(false);
        panel?.Find("Garage")?.gameObject.SetActive(false);
        nav?.gameObject.SetActive(true);
        Button? open = nav?.Find("Panel/NoJob/Button")?.GetComponent<Button>();
        if (open != null) open.onClick.Invoke();
        else board?.SetList();
        GameObject? first = board?.FirstChoice();
        if (first != null)
        {
            first.GetComponent<Button>()?.onClick.Invoke();
            // Chosen as a touch would choose it: the arrow keys go on from this row.
            EventSystem.current.SetSelectedGameObject(first);
            Image? img = first.GetComponent<Image>();
            if (img != null) img.enabled = true;
        }
        GameObject.Find("UI")?.transform.Find("ShowJobList")?.gameObject.SetActive(false);
    }
}

namespace FifthWheel.Content.Ui;

/// <summary>
/// On a view of the menu's navigation page that has no use for the menu map (the company page): while the view
/// shows, the map beside it ("Nav", which the job board and the current job share) is put away, so it does not lie
/// over the view's own figures.
/// </summary>
public sealed class HidesMenuMap : Behaviour
{
    public override void OnEnable() => ShowMap(false);

    public override void OnDisable() => ShowMap(true);

    private void ShowMap(bool on)
    {
        Transform? map = transform.parent?.Find("Nav");
        if (map != null) map.gameObject.SetActive(on);
    }
}

using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Menus;

/// <summary>
/// A row of view buttons over views of which one shows at a time (the navigation tab's 概况, 任务板 and 公司): the
/// button of the view that shows is marked, whoever showed it (its button, the job board opening its list, a taken
/// job showing its page), so the player always sees where the keys are.
/// </summary>
public sealed class ViewTabs : Behaviour
{
    /// <summary>The buttons, in the order of <see cref="views"/>.</summary>
    public Button[] buttons = Array.Empty<Button>();
    public GameObject[] views = Array.Empty<GameObject>();
    public Color picked = new(1f, 1f, 1f, 0.32f), other = new(1f, 1f, 1f, 0.12f);

    [NonSerialized] private int marked = -2;

    /// <summary>The index of the view that shows (-1 for none).</summary>
    public int Shown
    {
        get
        {
            for (int i = 0; i < views.Length; i++) if (views[i] != null && views[i].activeSelf) return i;
            return -1;
        }
    }

    public override void LateUpdate()
    {
        int now = Shown;
        if (now == marked) return;
        marked = now;
        for (int i = 0; i < buttons.Length; i++)
        {
            Image? image = buttons[i] != null ? buttons[i].GetComponent<Image>() : null;
            if (image != null) image.color = i == now ? picked : other;
        }
    }
}

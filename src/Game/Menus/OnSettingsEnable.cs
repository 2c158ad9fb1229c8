using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Garage;
using FifthWheel.Game.Jobs;

namespace FifthWheel.Game.Menus;

/// <summary>
/// On the settings panel "UI/SettingsPanel": each time the panel is shown it sets every control from the profile
/// (with the controls' actions held back), refreshes the navigation and garage tabs and stops time; hiding it hands
/// over to the pause button's closing effects, which fade time back in.
/// </summary>
public sealed class OnSettingsEnable : Behaviour
{
    /// <summary>The four tab roots.</summary>
    public GameObject? settings, nav, controls, garage;
    /// <summary>The pause object "UI/Pause", looked up each time the panel is shown.</summary>
    public GameObject? pause;

    public override void OnEnable()
    {
        SetTrigger(false, settings);
        SetTrigger(false, nav);
        SetTrigger(false, controls);
        SetTrigger(false, garage);

        pause = GameObject.Find("UI/Pause");
        MenuEnable? menu = pause != null ? pause.GetComponent<MenuEnable>() : null;
        menu?.Enabled();

        if (controls != null)
        {
            Transform c = controls.transform;
            int scheme = Prefs.Controller;
            TurnOn(c, "Controllers", scheme == 0 ? "Button" : scheme == 1 ? "Tilt" : "Steering");
            TurnOn(c, "Gear", Prefs.Gear == "Auto" ? "Auto" : "Manual");
            SetSlider(c, "Sensitivity/Slider", Prefs.Sensitivity);
        }

        if (settings != null)
        {
            Transform s = settings.transform;
            float res = Prefs.Resolution;
            TurnOn(s, "Resolution", res == 1f ? "100" : res == 1.5f ? "75" : "50");
            string q = Prefs.Quality;
            TurnOn(s, "Graphics", q is "High" or "Medium" ? q : "Low");
            SetSlider(s, "Sound/Slider", Prefs.Audio);
            TurnOnEffects(s);
            TurnOn(s, "DayLength", Prefs.DayLength.ToString(System.Globalization.CultureInfo.InvariantCulture));
            s.Find("Traffic/TrafficOn")?.GetComponent<Toggle>()?.isOn = Packages.Traffic.TrafficSystem.TrafficOn;
        }

        JobList? jobs = nav != null ? nav.GetComponent<JobList>() : null;
        jobs?.SetCurrentJobMenu();
        TruckList? trucks = GarageList();
        trucks?.SetNavTruck(Prefs.CurrentTruck);

        Time.timeScale = 0f;
        Time.fixedDeltaTime = 0f;

        if (nav != null)
        {
            Transform n = nav.transform;
            SetText(n, "Panel/Profile/Panel/Balance", VandoTools.MoneyStr(Prefs.Money));
            SetText(n, "Panel/Profile/Panel/Experience", Prefs.Level.ToString(System.Globalization.CultureInfo.CurrentCulture));
            SetText(n, "Panel/Header/Name", Prefs.Player);
            Image? ring = n.Find("Panel/Profile/Panel/Logo/Ring")?.GetComponent<Image>();
            if (ring != null) ring.fillAmount = (float)Prefs.Xp / VandoTools.XpToLevelUp(Prefs.Level);
        }

        SetTrigger(true, settings);
        SetTrigger(true, nav);
        SetTrigger(true, controls);
        SetTrigger(true, garage);

        if (garage != null && garage.activeInHierarchy) trucks?.SetList();

        GameObject? transition = GameObject.Find("UI/Transition");
        if (transition != null) transition.SetActive(false);
    }

    public override void OnDisable()
    {
        MenuEnable? menu = pause != null ? pause.GetComponent<MenuEnable>() : null;
        menu?.Disabled();
    }

    /// <summary>Sets <c>triggerChange</c> of every setting control on a grandchild of <paramref name="item"/>.</summary>
    public void SetTrigger(bool trigger, GameObject? item)
    {
        if (item == null) return;
        Transform t = item.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            for (int j = 0; j < child.childCount; j++)
            {
                // Looks exactly two levels below the tab, which fits paths such as "Gear/Auto" and
                // "Sound/Slider"; a control placed at another depth would keep its trigger on
                // during the refresh.
                SettingMenuButtons? b = child.GetChild(j).GetComponent<SettingMenuButtons>();
                if (b != null) b.triggerChange = trigger;
            }
        }
    }

    /// <summary>The shadow, colour-grading and bloom toggles show the stored choice, running none of their actions.</summary>
    public void ShowEffects()
    {
        if (settings == null) return;
        SetTrigger(false, settings);
        TurnOnEffects(settings.transform);
        SetTrigger(true, settings);
    }

    /// <summary>The graphics row and the effect toggles show the stored choice, running none of their actions.</summary>
    public void ShowQuality()
    {
        if (settings == null) return;
        SetTrigger(false, settings);
        string q = Prefs.Quality;
        TurnOn(settings.transform, "Graphics", q is "High" or "Medium" ? q : "Low");
        TurnOnEffects(settings.transform);
        SetTrigger(true, settings);
    }

    private static void TurnOnEffects(Transform s)
    {
        TurnOn(s, "Shadows", Prefs.Shadows == "On" ? "On" : "Off");
        TurnOn(s, "ImageEffects", Prefs.ColorGrading ? "On" : "Off");
        TurnOn(s, "Bloom", Prefs.Bloom ? "On" : "Off");
    }

    private TruckList? GarageList() => garage != null ? garage.transform.Find("Garage111")?.GetComponent<TruckList>() : null;

    /// <summary>Turns on the toggle <paramref name="group"/>/<paramref name="name"/> and every other toggle of the group off.</summary>
    private static void TurnOn(Transform root, string group, string name)
    {
        Transform? g = root.Find(group);
        if (g == null) return;
        // If the group has no child of that name, nothing is turned on here and the loop still
        // turns the others off.
        g.Find(name)?.GetComponent<Toggle>()?.isOn = true;
        for (int i = 0; i < g.childCount; i++)
        {
            Transform c = g.GetChild(i);
            if (c.name == name) continue;
            Toggle? other = c.GetComponent<Toggle>();
            if (other != null && other.isOn) other.isOn = false;
        }
    }

    private static void SetSlider(Transform root, string path, float value)
    {
        Slider? s = root.Find(path)?.GetComponent<Slider>();
        if (s != null) s.value = value;
    }

    private static void SetText(Transform root, string path, string text)
    {
        Text? t = root.Find(path)?.GetComponent<Text>();
        if (t != null) t.text = text;
    }
}

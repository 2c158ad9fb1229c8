using System.Collections;
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Content.Navigation;

/// <summary>
/// What the jobs' routes need in the driving scene: the route template, whose ribbons only the dashboard map may
/// draw, the menu's map and the guide markers of the job's next place (the parking spot placed at a destination's
/// parking point is delivery's). Runs after the world and the UI are built.
/// </summary>
public static class NavigationContent
{
    /// <summary>The route pieces, the menu's map and the coupling guide, in steps.</summary>
    public static IEnumerable BuildSteps()
    {
        RouteTemplate.Build();
        yield return "route pieces";
        MenuMap.Build();
        yield return "menu map";
        GuideContent.Build();
        if (GameObject.Find("UI")?.transform.Find("SettingsPanel/Navigation/Nav/RawImage") is Engine.UI.RectTransform image) MenuMap.CityNames(image);
        // The route's ribbons lie on the map layer: the dashboard map draws them, the driver's view does not.
        Camera? main = GameObject.FindWithTag("MainCamera")?.GetComponent<Camera>();
        if (main != null) main.cullingMask &= ~(1 << LayerMask.NameToLayer("Map"));
    }
}

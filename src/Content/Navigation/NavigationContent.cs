namespace FifthWheel.Content.Navigation;

/// <summary>
/// What the jobs' routes need in the driving scene: the route template and the dashboard map over the truck (the
/// parking spot placed at a destination's parking point is delivery's). Runs after the world and the UI are built.
/// </summary>
public static class NavigationContent
{
    public static void Build()
    {
        RouteTemplate.Build();
    }
}

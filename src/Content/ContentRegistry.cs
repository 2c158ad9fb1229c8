using System.Collections;
using FifthWheel.Content.Vehicles;
using FifthWheel.Content.World;
using FifthWheel.Engine.Hosting;

namespace FifthWheel.Content;

/// <summary>Registers the game's scenes and templates with a host.</summary>
public static class ContentRegistry
{
    public const string WelcomeScene = "Welcome";
    public const string MainScene = "Main";

    public static void Register(GameHost host)
    {
        host.MakeCurrent();
        GameLayers.Register();
        VehicleTemplates.Register();
        SceneManager.Register(WelcomeScene, Menus.WelcomeScene.Build);
        SceneManager.Register(MainScene, BuildMain);
        SceneManager.Register("Gallery", Gallery.GalleryScene.Build);
    }

    /// <summary>
    /// The driving scene: the world first, then its screen, then the controller that binds them. Built in steps of
    /// a few milliseconds each, so the loading screen keeps moving while the menu loads it.
    /// </summary>
    private static IEnumerable BuildMain()
    {
        foreach (object? step in World.MainScene.BuildSteps()) yield return step;
        foreach (object? step in Ui.MainUi.BuildSteps()) yield return step;
        foreach (object? step in Driving.DrivingContent.BuildSteps()) yield return step;
        Environment.EnvironmentContent.Build();
        yield return "weather";
        Views.ViewsContent.Build();
    }
}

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
        VehicleTemplates.Register();
        SceneManager.Register(WelcomeScene, Menus.WelcomeScene.Build);
        SceneManager.Register(MainScene, BuildMain);
        SceneManager.Register("Gallery", Gallery.GalleryScene.Build);
    }

    /// <summary>The driving scene: the world first, then its screen, then the controller that binds them.</summary>
    private static void BuildMain()
    {
        World.MainScene.Build();
        Ui.MainUi.Build();
        Driving.DrivingContent.Build();
        Environment.EnvironmentContent.Build();
        Views.ViewsContent.Build();
    }
}

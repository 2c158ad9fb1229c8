using FifthWheel.Content;
using FifthWheel.Engine.Hosting;

namespace FifthWheel.Game.Tests.World;

/// <summary>One loaded driving scene shared by the world's read-only checks.</summary>
public sealed class WorldFixture : IDisposable
{
    public WorldFixture()
    {
        Host = GameHost.CreateHeadless(new GameOptions { Seed = 3, ProfileDirectory = Path.Combine(Path.GetTempPath(), nameof(WorldFixture)) });
        ContentRegistry.Register(Host);
        // The world alone: the scene controller of the full driving scene moves some of these objects at start.
        SceneManager.Register("WorldOnly", Content.World.MainScene.Build);
        Host.LoadScene("WorldOnly");
    }

    public GameHost Host { get; }

    public void Dispose() => Host.Dispose();
}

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
        Host.LoadScene(ContentRegistry.MainScene);
    }

    public GameHost Host { get; }

    public void Dispose() => Host.Dispose();
}

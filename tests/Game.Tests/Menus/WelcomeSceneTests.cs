using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Storage;

namespace FifthWheel.Game.Tests.Menus;

public sealed class WelcomeSceneTests : IDisposable
{
    private readonly TestProfile profile = new(nameof(WelcomeSceneTests), content: true);
    private readonly GameHost host;

    public WelcomeSceneTests() => host = profile.Host;

    public void Dispose() => profile.Dispose();

    [Fact]
    public void Start_up_shows_the_loading_progress_then_switches_to_the_depot()
    {
        host.LoadScene(ContentRegistry.WelcomeScene);
        var seen = new List<string>();
        bool arrived = host.RunUntil(() =>
        {
            Text? t = host.Find("UI/Loading")?.GetComponent<Text>();
            if (t != null && (seen.Count == 0 || seen[^1] != t.text)) seen.Add(t.text);
            return GameObject.FindWithTag("MainCamera")?.GetComponent<Init>() != null;
        }, 5f);
        Assert.True(arrived, "the driving scene loads");
        Assert.Equal("正在加载…… 0%", seen[0]);
        Assert.True(seen.Count >= 3, string.Join(" / ", seen));
        Assert.Null(host.Find("UI/Loading"));
        Assert.Empty(host.Errors);
    }
}

using FifthWheel.Content;
using FifthWheel.Content.World;
using FifthWheel.Engine.Hosting;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Storage;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.World;

/// <summary>
/// Every scene path, template, tag and scene name the game's code names as a literal exists in what the content
/// builds: a wrong path turns a feature off without an error, so the lint reads the look-ups out of the source
/// rather than from a list kept by hand.
/// </summary>
public sealed class LookUpLintTests(ITestOutputHelper output)
{
    private const string WorldOnly = "WorldOnly";

    /// <summary>Paths that exist only for a moment of play no start-up reaches, with where they are made.</summary>
    private static readonly Dictionary<string, string> Transient = new()
    {
        ["Truck/TrafficSpawner"] = "the garage's truck switch parks the spawner under the holder between the old truck and the new",
    };

    [Fact]
    public void Every_literal_look_up_in_the_games_code_resolves_in_the_built_scenes_and_templates()
    {
        List<LookUp> lookUps = LookUps.InSource();
        // The lint sees the game's own look-ups: a scene path, one below an object, a template folder, a tag.
        Assert.Contains(lookUps, l => l.Kind == LookUpKind.Scene && l.Path == "UI/DashBoard/Fuel/Radial");
        Assert.Contains(lookUps, l => l.Kind == LookUpKind.Below && l.Path == "Static/ConnectPoint");
        Assert.Contains(lookUps, l => l.Kind == LookUpKind.Template && l.Path == "Truck/" && l.IsPrefix);
        Assert.Contains(lookUps, l => l.Kind == LookUpKind.Tag && l.Path == "Trailer");

        var unresolved = new List<LookUp>(lookUps);
        // The world alone shows it as built, before the driving scene's controller moves things about at its start
        // (the traffic spawner goes from the camera rig to the truck).
        foreach (string scene in new[] { WorldOnly, ContentRegistry.MainScene, ContentRegistry.WelcomeScene })
        {
            using var profile = new TestProfile(nameof(LookUpLintTests) + scene, content: true);
            GameHost host = profile.Host;
            SceneManager.Register(WorldOnly, Content.World.MainScene.Build);
            // A returning player with a job under way and its trailer coupled, so the route and the bay are made.
            Prefs.FirstRun = false;
            Prefs.Job.JobID = 1;
            Prefs.Job.Name = Custom.StartingTrailer;
            Prefs.Job.From = "Berlin";
            Prefs.Job.To = "Munich";
            Prefs.Job.Km = RoadDistances.Km("Berlin", "Munich");
            Prefs.IsTrailerContacted = true;
            host.LoadScene(scene);
            unresolved.RemoveAll(new BuiltContent(host).Resolves);
            // Once the start-up has placed what it makes (the truck, the trailer, the route, the bay).
            host.Run(2f);
            unresolved.RemoveAll(new BuiltContent(host).Resolves);
        }
        unresolved.RemoveAll(l => Transient.ContainsKey(l.Path));

        output.WriteLine($"{lookUps.Count} literal look-ups, {lookUps.Select(l => l.Path).Distinct().Count()} distinct");
        Assert.True(unresolved.Count == 0, "not in the built content:\n" + string.Join("\n", unresolved));
    }
}

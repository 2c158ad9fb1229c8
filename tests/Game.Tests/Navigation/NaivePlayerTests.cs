using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Navigation;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Traffic;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Navigation;

/// <summary>
/// A new player who knows nothing but what the screen says: from the welcome scene of a fresh profile to the pay of
/// the first job, by keys alone. At each step it reads the hint line at the top of the screen and presses only the
/// key the line names; where the line says to drive, it steers by the dashboard map (the bearing of the way the map
/// draws: the line to the place before coupling, the blue route after; the trailer icon's pointer) with a simple
/// rule, and reads its speed and gear off the dashboard. It takes the shortest job the board offers and drives with
/// the road traffic switched off in the settings, as a cautious beginner may.
/// </summary>
[Trait(LongestFirst.Duration, LongestFirst.Long)]
public sealed class NaivePlayerTests(ITestOutputHelper output)
{
    [Fact]
    public void A_new_player_who_does_only_what_the_hint_line_says_delivers_the_first_job()
    {
        using var profile = new TestProfile(nameof(NaivePlayerTests), content: true, seed: 5);
        GameHost host = profile.Host;
        TrafficSystem.TrafficOn = false;
        host.LoadScene(ContentRegistry.WelcomeScene);
        host.Step(5);

        // The welcome scene: its first-run notice and its Play button answer Enter.
        bool inMain = host.RunUntil(() =>
        {
            if (Time.frameCount % 30 == 0) Tap(host, KeyCode.Return);
            return host.Find("UI/JobHint") != null;
        }, 30f);
        Assert.True(inMain, "Enter leads from the welcome scene into the driving scene");

        var player = new NaivePlayer(host);
        SkySystem sky = host.Find("Assets/Sky Dome")!.GetComponent<SkySystem>()!;
        long startTicks = sky.Ticks;
        float startReal = Time.realtimeSinceStartup;
        float money = Prefs.Money;
        bool paid = host.RunUntil(player.Frame, 1800f);
        output.WriteLine(FormattableString.Invariant(
            $"first reward after {(sky.Ticks - startTicks) / (double)TimeSpan.TicksPerMinute:0} game minutes ({(Time.realtimeSinceStartup - startReal) / 60f:0.0} minutes of simulated real time); {player.Log.Count} steps"));
        foreach (string l in player.Log) output.WriteLine(l);
        Assert.True(paid, "the result panel: " + string.Join(" | ", player.Log.TakeLast(6)));
        Assert.True(Prefs.Money > money, "the job paid");
        Assert.Equal(1, Prefs.CompetedJobs);
        Assert.Empty(host.Errors);
    }

    private static void Tap(GameHost host, KeyCode key)
    {
        host.Input.KeyDown(key);
        host.Step();
        host.Input.KeyUp(key);
    }

    /// <summary>The player: reads the line, presses its key, or drives by the map.</summary>
    private sealed class NaivePlayer(GameHost host)
    {
        private enum Yard { Approach, Align, Reverse }

        public readonly List<string> Log = new();
        private string last = "";
        private float nextKey, nextLog;
        private Yard yard;
        private readonly HashSet<KeyCode> held = new();
        private GuideMarkers? map;

        /// <summary>One frame of play; true once the result panel shows.</summary>
        public bool Frame()
        {
            string hint = Hint();
            float now = Time.realtimeSinceStartup;
            if (hint != last)
            {
                Log.Add(FormattableString.Invariant($"{now:0.0} s: {hint}"));
                if (!IsTrailerStep(last) && IsTrailerStep(hint)) yard = Yard.Approach;
                last = hint;
            }
            if (hint == Game.Jobs.JobHint.Continue) return true;
            if (now >= nextLog)
            {
                nextLog = now + 20f;
                Log.Add(FormattableString.Invariant($"   {now:0} s {Speed()} km/h gear {Gear()} yard {yard}"));
            }

            if (hint.Contains("按回车", StringComparison.Ordinal)) Press(KeyCode.Return, now);
            else if (hint.Contains("按 Esc", StringComparison.Ordinal)) Press(KeyCode.Escape, now);
            else if (hint.Contains("↑ ↓", StringComparison.Ordinal)) PickShortestJob(now);
            else if (hint.StartsWith("按 T", StringComparison.Ordinal)) { Stop(); Press(KeyCode.T, now); }
            else if (hint.Contains("按 P", StringComparison.Ordinal)) { Stop(); Press(KeyCode.P, now); }
            else if (IsTrailerStep(hint)) Trailer();
            else if (hint.Length > 0) Drive(14f, 40f);
            else Stop();
            return false;
        }

        private static bool IsTrailerStep(string hint)
            => hint.Contains("倒车到挂车下面", StringComparison.Ordinal) || hint.StartsWith("开到挂车前面", StringComparison.Ordinal);

        private string Hint()
        {
            GameObject? t = host.Find("UI/JobHint/Text");
            return t != null ? t.GetComponent<Text>()!.text : "";
        }

        private int Speed() => int.TryParse(host.Find("UI/DashBoard/RPM/Face/Speed")?.GetComponent<Text>()?.text, out int v) ? v : 0;

        private string Gear() => host.Find("UI/DashBoard/RPM/Face/Gear")?.GetComponent<Text>()?.text ?? "";

        private GuideMarkers Map => map ??= host.Find("Guide")!.GetComponent<GuideMarkers>()!;

        private void Press(KeyCode key, float now)
        {
            if (now < nextKey) return;
            nextKey = now + 0.8f;
            Release();
            host.Input.KeyDown(key);
            host.Step();
            host.Input.KeyUp(key);
        }

        private void Hold(KeyCode key, bool down)
        {
            if (down == held.Contains(key)) return;
            if (down)
            {
                held.Add(key);
                host.Input.KeyDown(key);
            }
            else
            {
                held.Remove(key);
                host.Input.KeyUp(key);
            }
        }

        private void Release()
        {
            foreach (KeyCode k in held.ToArray()) Hold(k, false);
        }

        private void Stop()
        {
            Steer(0f, 0f);
            Hold(KeyCode.W, false);
            Hold(KeyCode.S, Speed() > 0);
        }

        /// <summary>On the board: ↓ until the focused row is the shortest job on screen, then Enter.</summary>
        private void PickShortestJob(float now)
        {
            if (now < nextKey) return;
            Transform? content = host.Find("UI/SettingsPanel/Navigation/Jobs/ScrollView/Viewport/Content")?.transform;
            GameObject? focused = EventSystem.current.focusedGameObject;
            if (content == null) return;
            int shortest = -1, best = int.MaxValue;
            for (int i = 0; i < content.childCount; i++)
            {
                int km = Kilometres(content.GetChild(i));
                if (km > 0 && km < best)
                {
                    best = km;
                    shortest = i;
                }
            }
            if (focused != null && shortest >= 0 && focused.transform == content.GetChild(shortest)) Press(KeyCode.Return, now);
            else Press(KeyCode.DownArrow, now);
        }

        private static int Kilometres(Transform row)
        {
            if (!row.gameObject.activeInHierarchy) return 0;
            foreach (Text t in row.GetComponentsInChildren<Text>())
                if (t.text.EndsWith(" 千米", StringComparison.Ordinal) && int.TryParse(t.text[..^3], System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.CurrentCulture, out int km))
                    return km;
            return 0;
        }

        /// <summary>Forward along the map's way: aim at the point a little ahead, slower in bends.</summary>
        private void Drive(float ahead, float cruise)
        {
            if (Gear().StartsWith('R') && Speed() == 0) { Release(); Press(KeyCode.R, Time.realtimeSinceStartup); return; }
            if (Gear().StartsWith('R')) { Stop(); return; }
            if (!Map.WayOnMap(MathF.Max(ahead, Speed() / 3.6f * 1.3f), out float bearing, out _)) { Stop(); return; }
            float a = MathF.Abs(bearing);
            Speed(a > 40f ? 8f : a > 15f ? 18f : cruise);
            Steer(bearing, 3f);
        }

        private void Speed(float target)
        {
            int v = Speed();
            Hold(KeyCode.W, v < target - 1f);
            Hold(KeyCode.S, v > target + 6f);
        }

        private void Steer(float bearing, float dead)
        {
            Hold(KeyCode.A, bearing < -dead);
            Hold(KeyCode.D, bearing > dead);
        }

        /// <summary>
        /// To the trailer: out in front of it (its map icon points that way), on along its line to face away from
        /// it, then backwards along the line until the coupling point meets it (the line then says press T).
        /// </summary>
        private void Trailer()
        {
            if (!Map.PlaceOnMap(out float b, out float r)) { Stop(); return; }
            float phi = Map.TrailerFacingOnMap() * Mathf.Deg2Rad, br = b * Mathf.Deg2Rad;
            // In the truck's frame as the map shows it: x right, z ahead.
            Vector2 t = new(r * MathF.Sin(br), r * MathF.Cos(br)), f = new(MathF.Sin(phi), MathF.Cos(phi));
            Vector2 at = t + f * 30f, end = t + f * 58f;
            switch (yard)
            {
                case Yard.Approach:
                    if (at.magnitude < 7f) yard = Yard.Align;
                    Towards(at, 15f);
                    break;
                case Yard.Align:
                    // Along the trailer's line away from it, until the truck heads the way the trailer faces.
                    if (end.magnitude < 9f || (MathF.Abs(Map.TrailerFacingOnMap()) < 6f && Vector2.Dot(-t, f) > 40f)) yard = Yard.Reverse;
                    Towards(end, 12f);
                    break;
                case Yard.Reverse:
                    Backwards(t, f);
                    break;
            }
        }

        private void Towards(Vector2 p, float speed)
        {
            if (Gear().StartsWith('R'))
            {
                if (Speed() == 0) Press(KeyCode.R, Time.realtimeSinceStartup);
                else Stop();
                return;
            }
            float bearing = MathF.Atan2(p.x, p.y) * Mathf.Rad2Deg;
            Speed(MathF.Abs(bearing) > 40f ? 7f : speed);
            Steer(bearing, 3f);
        }

        /// <summary>Backing along the trailer's line: the rear swings the way the wheel is turned.</summary>
        private void Backwards(Vector2 t, Vector2 f)
        {
            if (!Gear().StartsWith('R'))
            {
                if (Speed() == 0) Press(KeyCode.R, Time.realtimeSinceStartup);
                else Stop();
                return;
            }
            // The truck's own place along the line from the trailer (the truck is at the origin of its frame).
            float s = Vector2.Dot(-t, f);
            if (s < -4f)
            {
                // Past it without coupling: out again and another go.
                yard = Yard.Approach;
                return;
            }
            Vector2 aim = t + f * MathF.Max(s - 9f, 0f);
            Speed(s > 25f ? 8f : 4f);
            Steer(aim.x, 0.15f);
        }
    }
}

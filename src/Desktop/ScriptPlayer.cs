using FifthWheel.Content.World;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Sky;

namespace FifthWheel.Desktop;

/// <summary>
/// Plays a <see cref="DesktopScript"/> into the engine's input after the window's devices were read, so scripted
/// keys win over an idle keyboard. A click is a press of finger 0 (and the left button) at the button's centre
/// on one frame and the release on the next, as the mouse would give it.
/// </summary>
internal sealed class ScriptPlayer
{
    private const double ClickPatience = 5.0;

    private readonly DesktopScript script;
    private readonly bool[] held = new bool[(int)KeyCode.Count];
    private int next;
    private double waitingSince = -1;
    private bool releaseFinger;
    private int deliveredBefore = -1;
    private double nextDeliveryCheck;
    private string? followed;
    private long followedLength;
    private double nextFollowRead;

    public ScriptPlayer(DesktopScript script) => this.script = script;

    /// <summary>A screenshot asked for this frame, or null; the window clears it once saved.</summary>
    public string? Shot;

    /// <summary>The script asked to restart the measurements this frame.</summary>
    public bool RestartMeasure;

    /// <summary>The script asked to end the run.</summary>
    public bool Quit;

    /// <summary>Runs the steps due at <paramref name="elapsed"/> seconds and re-asserts the held keys.</summary>
    public void Apply(double elapsed, InputState input)
    {
        if (releaseFinger)
        {
            // The devices were read just before: with the real button up, the finger is already lifted.
            input.SetKey(KeyCode.Mouse0, false);
            releaseFinger = false;
        }
        if (followed != null && elapsed >= nextFollowRead) ReadFollowed(elapsed);
        while (next < script.Steps.Count && script.Steps[next].At <= elapsed)
        {
            DesktopScript.Step s = script.Steps[next];
            if (s.Kind == DesktopScript.Kind.Click && !Click(s, elapsed, input)) break;
            Run(s);
            next++;
        }
        // Once a second: the profile's count is read from its store.
        if (deliveredBefore >= 0 && elapsed >= nextDeliveryCheck)
        {
            nextDeliveryCheck = elapsed + 1.0;
            if (Prefs.CompetedJobs > deliveredBefore) Quit = true;
        }
        // PERF: a plain array walk; the script holds a handful of keys.
        for (int k = 0; k < held.Length; k++) if (held[k]) input.SetKey((KeyCode)k, true);
    }

    private void Run(in DesktopScript.Step s)
    {
        switch (s.Kind)
        {
            case DesktopScript.Kind.Key: EngineRuntime.Current.Input.SetKey(s.Key, true); break;
            case DesktopScript.Kind.Down: held[(int)s.Key] = true; break;
            case DesktopScript.Kind.Up: held[(int)s.Key] = false; break;
            case DesktopScript.Kind.Type: EngineRuntime.Current.Input.TypeText(s.Text); break;
            case DesktopScript.Kind.Time: SetHour(s.Hour); break;
            case DesktopScript.Kind.Shot: Shot = s.Text; break;
            case DesktopScript.Kind.Road: PlaceOnRoad(s.Text, s.Hour); break;
            case DesktopScript.Kind.Place: Place(s.Text); break;
            case DesktopScript.Kind.Bay: PlaceAtBay(s.Text); break;
            case DesktopScript.Kind.Orbit: Orbit(s.Text); break;
            case DesktopScript.Kind.Rain: ScriptWeather.Shower(s.Hour); break;
            case DesktopScript.Kind.Tunnel: ScriptWeather.IntoTunnel((int)s.Hour); break;
            case DesktopScript.Kind.Views: ScriptWeather.Views(s.Hour > 0f); break;
            case DesktopScript.Kind.Traffic: ScriptWeather.Traffic((int)s.Hour); break;
            case DesktopScript.Kind.Measure: RestartMeasure = true; break;
            case DesktopScript.Kind.Window:
                string[] wh = s.Text.Split('x', 'X');
                Raylib_cs.Raylib.SetWindowSize(int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture));
                break;
            case DesktopScript.Kind.Fullscreen: Raylib_cs.Raylib.ToggleFullscreen(); break;
            case DesktopScript.Kind.Quit:
                if (s.Text == "delivered") deliveredBefore = Prefs.CompetedJobs;
                else Quit = true;
                break;
            case DesktopScript.Kind.Follow: followed = s.Text; break;
        }
    }

    /// <summary>
    /// Takes the whole lines appended to the followed file since the last look, their times counted from now, and
    /// queues them after the steps still waiting.
    /// </summary>
    private void ReadFollowed(double elapsed)
    {
        nextFollowRead = elapsed + 0.2;
        if (!File.Exists(followed)) return;
        string added;
        using (var f = new FileStream(followed!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            if (f.Length <= followedLength) return;
            f.Position = followedLength;
            var buffer = new byte[f.Length - followedLength];
            f.ReadExactly(buffer);
            added = System.Text.Encoding.UTF8.GetString(buffer);
        }
        int end = added.LastIndexOf('\n');
        if (end < 0) return;
        followedLength += System.Text.Encoding.UTF8.GetByteCount(added.AsSpan(0, end + 1));
        DesktopScript? more = DesktopScript.Parse(added[..(end + 1)], out string? error);
        if (more == null) { Console.Error.WriteLine($"script (followed): {error}"); return; }
        double from = Math.Max(elapsed, next < script.Steps.Count ? script.Steps[^1].At : elapsed);
        foreach (DesktopScript.Step s in more.Steps) script.Steps.Add(s with { At = from + s.At });
        Console.WriteLine($"script: at {elapsed:F1} s read {more.Steps.Count} steps");
    }

    /// <summary>Sets the sky's hour, keeping its date; false when the scene has no sky.</summary>
    public static bool SetHour(float hour)
    {
        SkySystem? sky = Object.FindObjectOfType<SkySystem>();
        if (sky == null)
        {
            Console.Error.WriteLine("script: the scene has no sky to set the time of.");
            return false;
        }
        sky.Hour = hour;
        return true;
    }

    /// <summary>Moves the truck, at rest, onto the road between two map places at a fraction of its length.</summary>
    private static void PlaceOnRoad(string fromTo, float fraction)
    {
        string[] ends = fromTo.Split(' ');
        RoadDefinition? road = null;
        bool reversed = false;
        foreach (RoadDefinition r in MapLayout.Roads)
        {
            if (r.From == ends[0] && r.To == ends[1]) { road = r; break; }
            if (r.From == ends[1] && r.To == ends[0]) { road = r; reversed = true; break; }
        }
        GameObject? truck = Object.FindObjectOfType<Init>()?.truck;
        if (road == null || truck == null)
        {
            Console.Error.WriteLine(road == null ? $"script: there is no road from {ends[0]} to {ends[1]}." : "script: there is no truck to move.");
            return;
        }
        Vector3[] p = road.ControlPoints;
        float total = 0f;
        for (int i = 1; i < p.Length; i++) total += Vector3.Distance(p[i - 1], p[i]);
        float want = (reversed ? 1f - fraction : fraction) * total;
        int seg = 1;
        for (; seg < p.Length - 1; seg++)
        {
            float len = Vector3.Distance(p[seg - 1], p[seg]);
            if (want <= len) break;
            want -= len;
        }
        Vector3 a = p[seg - 1], b = p[seg];
        Vector3 at = Vector3.Lerp(a, b, Math.Clamp(want / Math.Max(0.001f, Vector3.Distance(a, b)), 0f, 1f));
        Vector3 dir = reversed ? a - b : b - a;
        // Keep to the right-hand lane, a little above the road so the wheels settle onto it.
        Vector3 right = new Vector3(dir.z, 0f, -dir.x).normalized;
        Vector3 pos = at + right * (MapLayout.LaneWidth * 0.5f) + new Vector3(0f, 1f, 0f);
        Quaternion rot = Quaternion.Euler(0f, MapLayout.Yaw(dir), 0f);
        Stand(truck, pos, rot);
    }

    /// <summary>Puts the truck there, stopped, its body with it.</summary>
    private static void Stand(GameObject truck, Vector3 pos, Quaternion rot)
    {
        truck.transform.SetPositionAndRotation(pos, rot);
        truck.GetComponent<Rigidbody>()?.PlaceAtRest(pos, rot);
    }

    /// <summary>Moves the truck, at rest, into a depot's job-board zone, or under (or in front of) the waiting trailer's kingpin.</summary>
    private static void Place(string what)
    {
        Init? init = Object.FindObjectOfType<Init>();
        GameObject? truck = init?.truck;
        if (truck == null) return;
        Vector3 pos;
        Quaternion rot;
        if (what.StartsWith("jobs ", StringComparison.Ordinal))
        {
            string city = what[5..];
            Transform? zone = GameObject.Find("Map")?.transform.Find("Cities/" + city + "/" + city + "Repair/Jobs");
            if (zone == null) { Console.Error.WriteLine($"script: {city} has no depot job-board zone."); return; }
            pos = new Vector3(zone.position.x, 1f, zone.position.z);
            rot = truck.transform.rotation;
        }
        else
        {
            Transform? trailer = init!.trailerTransform;
            Transform? fifth = truck.transform.Find("Static/ConnectPoint"), kingpin = trailer?.Find("Static/ConnectPoint");
            if (trailer == null || fifth == null || kingpin == null) { Console.Error.WriteLine("script: no trailer waits to be coupled."); return; }
            // "hitch M X A": the fifth wheel M m in front of the kingpin (0: under it), X m to the trailer's right, turned A degrees.
            string[] w = what.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            float Arg(int i) => w.Length > i ? float.Parse(w[i], System.Globalization.CultureInfo.InvariantCulture) : 0f;
            rot = trailer.rotation * Quaternion.Euler(0f, Arg(3), 0f);
            Vector3 wheel = kingpin.position + trailer.forward * Arg(1) + trailer.right * Arg(2);
            pos = wheel - rot * fifth.localPosition;
        }
        Stand(truck, pos, rot);
    }

    /// <summary>
    /// Stands the truck, with its coupled trailer lined up behind it, at a depot: heading out of the parking bay,
    /// the trailer's middle 14 m short of the spot, ready to back in.
    /// </summary>
    private static void PlaceAtBay(string city)
    {
        Transform? area = GameObject.Find("Areas/DeliverAreas/" + city)?.transform;
        Transform? spot = area != null ? area.Find("ParkSpot(Clone)") ?? area.Find("ParkPoint") : null;
        GameObject? truck = Object.FindObjectOfType<Init>()?.truck;
        if (spot == null || truck == null)
        {
            Console.Error.WriteLine(spot == null ? $"script: {city} has no parking bay." : "script: there is no truck to move.");
            return;
        }
        GameObject? trailer = Prefs.IsTrailerContacted ? GameObject.FindWithTag("Trailer") : null;
        Vector3 offset = trailer != null ? Quaternion.Inverse(truck.transform.rotation) * (trailer.transform.position - truck.transform.position) : new Vector3(0f, 0f, -8f);
        Quaternion rot = Quaternion.Euler(0f, spot.eulerAngles.y + 180f, 0f);
        Vector3 middle = spot.position - spot.forward * 14f;
        Put(truck, middle - rot * offset, rot);
        if (trailer != null) Put(trailer, middle, rot);
    }

    /// <summary>Turns the chase camera round the truck as a drag would: degrees of turn and of height, and its distance.</summary>
    private static void Orbit(string turnAndHeight)
    {
        string[] o = turnAndHeight.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        Game.Driving.Cameras.VehicleCameraController? rig = Object.FindObjectOfType<Game.Driving.Cameras.VehicleCameraController>();
        if (rig == null) return;
        rig.mouseOrbit.m_orbitX = float.Parse(o[0], System.Globalization.CultureInfo.InvariantCulture);
        rig.mouseOrbit.m_orbitY = float.Parse(o[1], System.Globalization.CultureInfo.InvariantCulture);
        if (o.Length > 2) rig.mouseOrbit.distance = float.Parse(o[2], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Put(GameObject go, Vector3 pos, Quaternion rot)
    {
        go.transform.SetPositionAndRotation(pos, rot);
        go.GetComponent<Rigidbody>()?.PlaceAtRest(pos, rot);
    }

    private bool Click(in DesktopScript.Step s, double elapsed, InputState input)
    {
        GameObject? target = FindButton(s.Text);
        if (target == null)
        {
            if (waitingSince < 0) waitingSince = elapsed;
            if (elapsed - waitingSince < ClickPatience) return false;
            Console.Error.WriteLine($"script: no active button '{s.Text}' appeared by {elapsed:F1} s; step skipped.");
            waitingSince = -1;
            return true;
        }
        waitingSince = -1;
        Vector2 p = EventSystem.ScreenPointOf(target);
        input.NextMousePosition = p;
        input.SetFinger(0, p, true);
        input.SetKey(KeyCode.Mouse0, true);
        releaseFinger = true;
        return true;
    }

    /// <summary>The first active, interactable button or other selectable whose name or child text is the label.</summary>
    internal static GameObject? FindButton(string label)
    {
        Selectable[] all = Object.FindObjectsOfType<Selectable>();
        for (int i = 0; i < all.Length; i++)
        {
            Selectable b = all[i];
            if (!b.isActiveAndEnabled || !b.IsInteractable()) continue;
            if (b.gameObject.name == label) return b.gameObject;
            Text[] texts = b.GetComponentsInChildren<Text>();
            for (int t = 0; t < texts.Length; t++) if (texts[t].text == label) return b.gameObject;
        }
        return null;
    }
}

/*
 * Checks the Animation component: curve sampling, wrap modes, events, UI properties and automatic
 * start. Most tests get a root object with an Animation, a Blade child and a Wiper recorder from
 * Build, then play a clip and step the host in frames of 1/60 s before reading the result. Time
 * moves on through Host.Step alone, so the expected values can be worked out from the frame count.
 * Each test makes its host before its objects and disposes it at the end.
 */
using FifthWheel.Engine.UI;

namespace FifthWheel.Engine.Tests.Animation;

public class AnimationTests
{
    /// <summary>
    /// Sits on the same object as the Animation, whose events call these methods by name. Each call
    /// leaves a tagged entry, so one list shows both the order and the kind of parameter that
    /// arrived.
    /// </summary>
    public sealed class Wiper : Behaviour
    {
        [NonSerialized] public List<string> calls = new();
        public void EndFrame() => calls.Add("end");
        public void Named(string s) => calls.Add("s:" + s);
        public void Counted(int n) => calls.Add("i:" + n);
    }

    /// <summary>
    /// Turns playAutomatically off, so that a test's own Play call marks time zero. The caller owns
    /// the returned host and has to dispose it. The type is written Engine.Animation because plain
    /// Animation would mean this namespace here.
    /// </summary>
    private static (TestHost host, Engine.Animation anim, Transform child, Wiper wiper) Build(AnimationClip clip)
    {
        var host = new TestHost();
        var go = new GameObject("Wiper1");
        var child = new GameObject("Blade", go.transform).transform;
        Wiper w = go.AddComponent<Wiper>();
        Engine.Animation a = go.AddComponent<Engine.Animation>();
        a.playAutomatically = false;
        a.AddClip(clip);
        return (host, a, child, w);
    }

    [Fact]
    public void Curves_sample_child_paths_in_scaled_time_after_update()
    {
        // An empty path means the object that holds the Animation; Blade is found among its
        // children.
        var clip = new AnimationClip("Sweep")
            .Curve("Blade", AnimationProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f))
            .Curve("Blade", AnimationProperty.LocalEulerZ, AnimationCurve.Smooth((0f, 0f), (1f, 90f)))
            .Curve("", AnimationProperty.LocalScaleY, AnimationCurve.Steps((0f, 1f), (0.5f, 2f)));
        (TestHost h, Engine.Animation a, Transform blade, _) = Build(clip);
        using (h)
        {
            Assert.True(a.Play("Sweep"));
            Assert.False(a.Play("Missing"));
            h.Host.Step(30); // 0.5 s
            // The linear curve gives 10 * 0.5 = 5, the smooth one is symmetric and so half way at
            // 45, and the step keyed at 0.5 s already counts at that very time.
            Assert.Equal(5f, blade.localPosition.x, 3);
            Assert.Equal(45f, blade.localEulerAngles.z, 2);
            Assert.Equal(2f, a.transform.localScale.y);
            Time.timeScale = 0.5f;
            // Twelve frames are 0.2 s, halved by the time scale, so the clip stands at 0.6 of its
            // one second and x at 6.
            h.Host.Step(12); // 0.1 s of game time
            Assert.Equal(6f, blade.localPosition.x, 3);
            Assert.Equal(0.6f, a["Sweep"]!.normalizedTime, 3);
        }
    }

    /// <summary>
    /// Loop folds 1.25 s to 0.25 s, giving 2.5. PingPong runs its second pass backwards, so 1.25 s
    /// reads as 0.75 s, and 2.5 s is half way out again. Once and ClampForever both hold the last
    /// value, but only Once stops counting as playing.
    /// </summary>
    [Theory]
    // wrap, seconds run, expected x (clip 0..1 s, x 0..10), still playing
    [InlineData(WrapMode.Once, 0.5f, 5f, true)]
    [InlineData(WrapMode.Once, 1.5f, 10f, false)]
    [InlineData(WrapMode.Loop, 1.25f, 2.5f, true)]
    [InlineData(WrapMode.PingPong, 1.25f, 7.5f, true)]
    [InlineData(WrapMode.PingPong, 2.5f, 5f, true)]
    [InlineData(WrapMode.ClampForever, 3f, 10f, true)]
    public void Wrap_modes_fold_time_past_the_end(WrapMode wrap, float seconds, float x, bool playing)
    {
        var clip = new AnimationClip("Go") { wrapMode = wrap }.Curve("Blade", AnimationProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        (TestHost h, Engine.Animation a, Transform blade, _) = Build(clip);
        using (h)
        {
            a.Play("Go");
            h.Host.Step((int)MathF.Round(seconds * 60f));
            Assert.Equal(x, blade.localPosition.x, 2);
            Assert.Equal(playing, a.isPlaying);
            Assert.Equal(playing, a.IsPlaying("Go"));
        }
    }

    [Fact]
    public void Once_clip_ends_in_its_last_pose_and_plays_again_from_the_start()
    {
        var clip = new AnimationClip("FlyIn").LocalScale("", true, (0f, Vector3.zero), (0.5f, Vector3.one));
        (TestHost h, Engine.Animation a, _, _) = Build(clip);
        using (h)
        {
            a.transform.localScale = Vector3.zero;
            a.Play("FlyIn");
            // Forty frames are 0.67 s, past the end of the 0.5 s clip: the pose stays, while the
            // state's time goes back to zero so that the next Play starts over.
            h.Host.Step(40);
            Assert.Equal(Vector3.one, a.transform.localScale);
            Assert.False(a.isPlaying);
            Assert.Equal(0f, a["FlyIn"]!.time);
            a.transform.localScale = Vector3.zero;
            a.Play("FlyIn");
            h.Host.Step(15);
            Assert.InRange(a.transform.localScale.x, 0.3f, 0.7f);
            // Play while playing does not rewind.
            a.Play("FlyIn");
            // The sixteenth frame brings the clip to 0.267 s, just over half way; had the second
            // Play rewound it, the scale would be close to zero.
            h.Host.Step(1);
            Assert.True(a.transform.localScale.x > 0.5f);
        }
    }

    [Fact]
    public void Events_fire_once_per_pass_with_their_parameter()
    {
        // The events are added out of time order but must fire by their time in the clip, and the
        // one at the very end must not be lost when the loop wraps.
        var clip = new AnimationClip("Sweep") { wrapMode = WrapMode.Loop }
            .Curve("Blade", AnimationProperty.LocalEulerZ, AnimationCurve.Linear((0f, 0f), (0.5f, 80f), (1f, 0f)))
            .Event(1f, "EndFrame")
            .Event(0f, "Named", "start");
        clip.AddEvent(new AnimationEvent(0.5f, "Counted") { intParameter = 7 });
        (TestHost h, Engine.Animation a, _, Wiper w) = Build(clip);
        using (h)
        {
            a.Play("Sweep");
            h.Host.Step(152); // 2.53 s: two full sweeps and a bit over half
            Assert.Equal(new[] { "s:start", "i:7", "end", "s:start", "i:7", "end", "s:start", "i:7" }, w.calls);
            w.calls.Clear();
            // Slowed to 0.7 and set to stop at the end: the last 0.47 s of the sweep take 0.67 s (40 frames).
            a["Sweep"]!.speed = 0.7f;
            a["Sweep"]!.wrapMode = WrapMode.Once;
            // After 38 frames the clip is at 0.533 + 0.633 * 0.7 = 0.977 s, just short of the end
            // event; four more carry it past 1 s, where the event fires and the clip stops.
            h.Host.Step(38);
            Assert.Empty(w.calls);
            Assert.True(a.isPlaying);
            h.Host.Step(4);
            Assert.Equal(new[] { "end" }, w.calls);
            Assert.False(a.isPlaying);
            h.Host.Step(60);
            Assert.Single(w.calls);
        }
    }

    [Fact]
    public void Ping_pong_fires_events_on_the_way_back_too()
    {
        // With no curve to give it a duration, the clip takes its one second from Length; out and
        // back is then two seconds, or 120 frames.
        var clip = new AnimationClip("Wave") { wrapMode = WrapMode.PingPong }.Length(1f).Event(0.25f, "Counted");
        (TestHost h, Engine.Animation a, _, Wiper w) = Build(clip);
        using (h)
        {
            a.Play("Wave");
            h.Host.Step(120);
            Assert.Equal(2, w.calls.Count); // out at 0.25, back at 1.75; out again at 2.25 is beyond 2 s
            h.Host.Step(30);
            Assert.Equal(3, w.calls.Count);
        }
    }

    [Fact]
    public void Ui_properties_and_active_flags_animate_and_copies_animate_their_own_objects()
    {
        using var ui = new TestHost();
        Canvas canvas = UiFactory.Canvas("UI");
        Image icon = UiFactory.Image(canvas.rectTransform, "Fuel", Vector2.zero, new Vector2(100f, 100f), Color.white);
        var badge = new GameObject("Badge", icon.transform);
        badge.SetActive(false);
        Engine.Animation a = icon.gameObject.AddComponent<Engine.Animation>();
        a.playAutomatically = false;
        a.AddClip(new AnimationClip("In")
            .AnchoredPosition("", false, (0f, new Vector2(0f, -300f)), (1f, Vector2.zero))
            .SizeDelta("", false, (0f, new Vector2(0f, 0f)), (1f, new Vector2(100f, 50f)))
            .Alpha("", false, (0f, 0f), (1f, 1f))
            .Active("Badge", (0f, false), (0.5f, true)));
        // Copied before anything plays: the clip's paths must resolve from the copy, so that its
        // own badge is switched and not the source icon's.
        GameObject copy = Object.Instantiate(icon.gameObject, canvas.rectTransform);
        copy.GetComponent<Engine.Animation>()!.Play("In");
        ui.Host.Step(30);
        var rt = (RectTransform)copy.transform;
        // Half a second in, each ramp is at its midpoint: -300 to 0 gives -150, and a size growing
        // to 100 by 50 gives 50 by 25. The badge turns on exactly at its 0.5 s key.
        Assert.Equal(-150f, rt.anchoredPosition.y, 2);
        Assert.Equal(50f, rt.sizeDelta.x, 2);
        Assert.Equal(25f, rt.sizeDelta.y, 2);
        Assert.Equal(0.5f, copy.GetComponent<Image>()!.color.a, 2);
        Assert.True(copy.transform.Find("Badge")!.gameObject.activeSelf);
        Assert.False(badge.activeSelf);
        Assert.True(icon.rectTransform.anchoredPosition.magnitude < 1e-3f);
    }

    [Fact]
    public void Play_automatically_starts_the_default_clip_when_enabled()
    {
        using var h = new TestHost();
        var go = new GameObject("Wheel");
        // Inactive while the component is added and given its clip, so that activation is what
        // starts it; playAutomatically keeps its default here.
        go.SetActive(false);
        Engine.Animation a = go.AddComponent<Engine.Animation>();
        a.clip = new AnimationClip("spin") { wrapMode = WrapMode.Loop }.Curve("", AnimationProperty.LocalEulerX, AnimationCurve.Linear(0f, 0f, 1f, 360f));
        h.Host.Step(10);
        Assert.False(a.isPlaying);
        go.SetActive(true);
        // Fifteen frames from activation are 0.25 s, a quarter of the turn; the ten frames spent
        // inactive must not count.
        h.Host.Step(15);
        Assert.True(a.IsPlaying("spin"));
        Assert.Equal(90f, a["spin"]!.time * 360f, 1);
    }
}

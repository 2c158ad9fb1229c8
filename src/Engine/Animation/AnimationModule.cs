namespace FifthWheel.Engine;

/// <summary>Advances every playing <see cref="Animation"/> once per frame, after Update and the routines.</summary>
internal sealed class AnimationModule : EngineModule
{
    private readonly List<Animation> playing = new();
    private readonly List<Animation> stepping = new();

    public void Add(Animation a) { if (!playing.Contains(a)) playing.Add(a); }
    public void Remove(Animation a) => playing.Remove(a);

    public override void AfterUpdate()
    {
        float dt = Time.deltaTime;
        // Copy: an animation event may start or stop other animations.
        stepping.Clear();
        stepping.AddRange(playing);
        for (int i = 0; i < stepping.Count; i++)
        {
            Animation a = stepping[i];
            if (a.destroyed || !a.isActiveAndEnabled) { playing.Remove(a); continue; }
            bool still;
            try { still = a.Advance(dt); }
            catch (Exception e) { EngineRuntime.Current.Report(e, a, "Animation"); still = false; }
            if (!still && !a.isPlaying) playing.Remove(a);
        }
    }

    public override void SceneUnloading(Scene scene) => playing.Clear();
}

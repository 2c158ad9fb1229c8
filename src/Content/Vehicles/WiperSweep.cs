namespace FifthWheel.Content.Vehicles;

/// <summary>
/// The wipers' sweep: a looping clip that swings the arm up across the windscreen and back, raising "StartFrame"
/// as a sweep begins and "EndFrame" as it comes back to rest, so a wiper switched off parks at the end of its sweep.
/// </summary>
internal static class WiperSweep
{
    public const float SweepSeconds = 1.2f;

    public static void Add(GameObject wiper, bool driverSide)
    {
        // The arm lies flat along the screen's bottom edge and swings up to just past vertical.
        float rest = driverSide ? -88f : -86f;
        float top = driverSide ? 8f : 12f;
        wiper.transform.localEulerAngles = new Vector3(0f, 0f, rest);
        AnimationClip clip = new AnimationClip("Wipe")
            .LocalEuler("", true, (0f, new Vector3(0f, 0f, rest)), (SweepSeconds * 0.5f, new Vector3(0f, 0f, top)), (SweepSeconds, new Vector3(0f, 0f, rest)))
            .Event(0f, "StartFrame")
            .Event(SweepSeconds, "EndFrame")
            .Wrap(WrapMode.Loop);
        Animation anim = wiper.AddComponent<Animation>();
        anim.AddClip(clip);
        anim.clip = clip;
        anim.playAutomatically = true;
        anim.wrapMode = WrapMode.Loop;
        wiper.AddComponent<FifthWheel.Game.Environment.WiperAnim>();
    }
}

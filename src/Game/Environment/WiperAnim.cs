namespace FifthWheel.Game.Environment;

/// <summary>
/// One wiper arm. Its sweep animation calls <see cref="StartFrame"/> as a sweep begins and <see cref="EndFrame"/>
/// as the arm comes back to rest; a wiper switched off is put away only there, so it never stops mid-screen.
/// </summary>
public sealed class WiperAnim : Behaviour
{
    public bool setOff;

    public void off() => setOff = true;

    public void EndFrame()
    {
        if (!setOff) return;
        gameObject.SetActive(false);
        setOff = false;
    }

    public void StartFrame()
    {
    }
}

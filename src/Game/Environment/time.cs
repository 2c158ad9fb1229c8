using FifthWheel.Packages.Sky;

namespace FifthWheel.Game.Environment;

/// <summary>Sets the sky clock to midnight; a control of the scene calls it.</summary>
#pragma warning disable CS8981 // the scene names this component "time"
public sealed class time : Behaviour
#pragma warning restore CS8981
{
    public void ChangeTime()
    {
        SkySystem[] skies = FindObjectsOfType<SkySystem>();
        for (int i = 0; i < skies.Length; i++)
        {
            if (skies[i].gameObject.name == "Sky Dome") skies[i].Hour = 0f;
        }
    }
}

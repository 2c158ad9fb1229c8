using FifthWheel.Engine.Physics;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// A zone around one map section, named like the section with "Load" added ("BerlinLoad"): the section is shown
/// while the truck is inside and hidden when it leaves. A city's section also shows its depot's job-board zone
/// whenever no job runs.
/// </summary>
public sealed class LoadMap : Behaviour
{
    /// <summary>The section has been shown by an entry (the truck's several colliders enter one after another).</summary>
    public bool isins;

    /// <summary>The section has been hidden by an exit.</summary>
    public bool isunl;

    [NonSerialized] private string? section;
    [NonSerialized] private string? city;
    [NonSerialized] private string? jobsPath;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (!isins)
        {
            Resolve();
            Transform? map = GameObject.Find("Map")?.transform;
            map?.Find(section!)?.gameObject.SetActive(true);
            if (city != null) map?.Find(jobsPath!)?.gameObject.SetActive(Prefs.Job.JobID == 0);
            // Nothing to free here: sections are built once with the scene and only switched on and off.
        }
        isins = true;
        isunl = false;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (!isunl)
        {
            Resolve();
            GameObject.Find("Map")?.transform.Find(section!)?.gameObject.SetActive(false);
        }
        isins = false;
        isunl = true;
    }

    /// <summary>The section's path below "Map": "Cities/" + name for a city, else the name itself.</summary>
    private void Resolve()
    {
        if (section != null) return;
        string s = gameObject.name.Replace("Load", "", StringComparison.Ordinal);
        if (Enum.TryParse(s, false, out Custom.Cities c) && Enum.IsDefined(c) && c.ToString() == s)
        {
            city = s;
            section = "Cities/" + s;
            jobsPath = "Cities/" + s + "/" + s + "Repair/Jobs";
        }
        else
        {
            section = s;
        }
    }
}

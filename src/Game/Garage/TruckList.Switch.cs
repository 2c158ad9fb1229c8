using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Environment;
using FifthWheel.Game.Navigation;
using FifthWheel.Packages.Splines;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Traffic;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Garage;

// Taking another owned truck out: the driving truck is rebuilt from the other template where it stands, and
// everything that refers to the truck is told, in a fixed order. With a trailer coupled the truck stays.
public sealed partial class TruckList
{
    /// <summary>Switches the driven truck to <paramref name="Name"/> (the detail view's drive button).</summary>
    public void Drive(string Name)
    {
        if (Name == Prefs.CurrentTruck) return;
        if (Prefs.IsTrailerContacted)
        {
            Show(Sibling("Warn"), true);
            return;
        }
        GameObject? template = Resources.Load("Truck/" + Name);
        Transform? holder = GameObject.Find("Truck")?.transform;
        Init? init = GameObject.FindWithTag("MainCamera")?.GetComponent<Init>();
        GameObject? old = init != null && init.truck != null ? init.truck : FindObjectOfType<VehicleController>()?.gameObject;
        if (template == null || holder == null || old == null) return;
        // One fact: the old truck's fuel kept, the new one driven.
        using PrefsStore.ActionScope action = PrefsStore.Action();

        Transform? cards = transform.Find("ScrollView/Viewport/Content");
        Show(cards?.Find(Prefs.CurrentTruck + "/Header/Driving"), false);
        Show(cards?.Find(Name + "/Header/Driving"), true);

        Image? fuel = GameObject.Find("UI/DashBoard/Fuel/Radial")?.GetComponent<Image>();
        if (fuel != null) Prefs.Fuel = fuel.fillAmount;
        Prefs.CurrentTruck = Name;

        old.transform.Find("TrafficSpawner")?.SetParent(holder);

        // The old truck leaves the scene's look-ups at once (it is removed at the end of the frame), so everything
        // re-bound below finds only the new one.
        Vector3 position = old.transform.position;
        Quaternion rotation = old.transform.rotation;
        old.SetActive(false);
        Destroy(old);
        GameObject truck = Instantiate(template, holder);
        truck.name = Name;
        truck.transform.SetPositionAndRotation(position, rotation);
        VehicleController? vc = truck.GetComponent<VehicleController>();

        // The job's trailer waits for the new truck.
        if (Prefs.Job.JobID != 0)
        {
            truck.transform.Find("Static")?.gameObject.SetActive(true);
            TrailerController? tc = GameObject.FindWithTag("Trailer")?.GetComponent<TrailerController>();
            if (tc != null)
            {
                tc.carController = vc;
                tc.RebindWheels();
            }
        }

        LookAtFollower? arrow = GameObject.Find("Truck/Arrow")?.GetComponent<LookAtFollower>();
        if (arrow != null) arrow.followTarget = truck.transform.Find("Chassis/Head");
        Transform? spawner = GameObject.Find("Truck/TrafficSpawner")?.transform;
        if (spawner != null)
        {
            spawner.SetParent(truck.transform);
            spawner.localPosition = Vector3.zero;
        }
        Transform? traffic = GameObject.Find("TrafficCarsContainer")?.transform;
        if (traffic != null)
        {
            for (int i = 0; i < traffic.childCount; i++) traffic.GetChild(i).GetComponent<TrafficCar>()?.ReacquirePlayer();
        }

        Image? damage = GameObject.Find("UI/DashBoard/TruckDamage/Radial")?.GetComponent<Image>();
        if (damage != null) damage.fillAmount = Prefs.TruckDamage;

        bool low = Prefs.Quality == "Low";
        SetSpecular(truck.transform.Find("Chassis/Body"), low);
        SetSpecular(truck.transform.Find("Chassis/Head"), low);

        GameObject.FindWithTag("MainCamera")?.GetComponent<VehicleCameraController>()?.SetCamera();
        init?.SetTruck();
        FindObjectOfType<Drivo_MobileButtons>()?.SetController();
        FindObjectOfType<DashboardButtons>()?.SetButtons();
        FindObjectOfType<Drivo_DashboardInputs>()?.SetLabels();
        NavigationCamera? map = FindObjectOfType<NavigationCamera>();
        if (map != null) map.target = truck;
        GameObject.Find("Assets/Weather")?.GetComponent<WeatherVando>()?.SetWipers();

        if (vc != null)
        {
            vc.engineRunning = true;
            vc.fuelInput = 1f;
            vc.automaticGear = Prefs.Gear == "Auto";
        }

        Show(transform.Find("Detail"), false);
        isNavTruckSet = false;
        SetNavTruck(Name);
    }

    private static void SetSpecular(Transform? part, bool low)
    {
        Material? m = part?.GetComponent<Renderer>()?.sharedMaterial;
        if (m == null) return;
        if (low) m.EnableKeyword("_SPECULARHIGHLIGHTS_OFF");
        else m.DisableKeyword("_SPECULARHIGHLIGHTS_OFF");
        m.SetFloat("_SpecularHighlights", low ? 0f : 1f);
    }

    /// <summary>
    /// Builds the menu map's tractor for the named truck (once, again after a switch): a static copy of its chassis
    /// and wheels, seen by the map's camera.
    /// </summary>
    public void SetNavTruck(string name)
    {
        if (isNavTruckSet) return;
        GameObject? template = Resources.Load("Truck/" + name);
        // Also while hidden: the job view hides the tractor until it is on its route.
        Transform? tractor = GameObject.Find("Assets")?.transform.Find("MenuNavigation/Tractor");
        if (template == null || tractor == null) return;
        for (int i = tractor.childCount - 1; i >= 0; i--)
        {
            GameObject c = tractor.GetChild(i).gameObject;
            if (c.name != "Shadow") DestroyImmediate(c);
        }

        var model = new GameObject(name, tractor);
        model.transform.localScale = new Vector3(7f, 7f, 7f);
        model.transform.localPosition = new Vector3(0f, 0f, 3.94f);
        model.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);

        // Only the models are copied, so there is nothing physical to strip; all of it is on the layer "UI".
        int ui = LayerMask.NameToLayer("UI");
        string[] skip = { "Interior", "Lights", "Shadow" };
        Transform? chassis = template.transform.Find("Chassis"), wheels = template.transform.Find("Wheel Models");
        if (chassis != null) TruckModel.Copy(chassis, model.transform, "Chassis(Clone)", ui, skip);
        if (wheels != null) TruckModel.Copy(wheels, model.transform, "Wheel Models(Clone)", ui, skip);
        model.layer = ui;
        isNavTruckSet = true;
    }
}

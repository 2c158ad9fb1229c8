using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Packages.Splines;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Core;

// Truck and trailer assembly: the truck's paint and cosmetic parts, and the running job's trailer, either waiting at
// its depot or coupled behind the truck as the player left it.
public sealed partial class Init
{
    private const string DetailAlbedo = "_DetailAlbedoMap";

    /// <summary>Dresses <see cref="truck"/> from the profile: cab and body paint, then the middle, bottom and roof parts.</summary>
    public void SetUpgrade()
    {
        if (truck != null) DressTruck(truck);
    }

    /// <summary>The paint and parts of the current truck on <paramref name="root"/>; the welcome showcase dresses its truck the same way.</summary>
    public static void DressTruck(GameObject root)
    {
        string name = Prefs.CurrentTruck;
        Transform t = root.transform;
        Renderer? cab = t.Find("Chassis/Head")?.GetComponent<Renderer>();
        Renderer? body = t.Find("Chassis/Body")?.GetComponent<Renderer>();
        string top = Prefs.TruckTopColor, bottom = Prefs.TruckBottomColor;

        // Body: its own paint, or the very material of the cab when both colours are one.
        if (body != null)
        {
            if (bottom != top) body.material.SetTexture(DetailAlbedo, PaintTexture(bottom));
            else if (cab != null) body.sharedMaterial = cab.sharedMaterial;
        }

        // Cab.
        if (cab != null && cab.sharedMaterial != null) cab.sharedMaterial.SetTexture(DetailAlbedo, PaintTexture(top));

        // The parts on their mount points.
        FitPart(t.Find("Chassis/Upgrade/Middle"), "Truck/Upgrade/Middle/", Prefs.TruckMiddleItem, Custom.MiddleItemsPos, name);
        FitPart(t.Find("Chassis/Upgrade/Bottom"), "Truck/Upgrade/Bottom/", Prefs.TruckBottomItem, Custom.BottomItemsPos, name);
        FitPart(t.Find("Chassis/Head/Upgrade/Top"), "Truck/Upgrade/Top/", Prefs.TruckTopItem, Custom.TopItemsPos, name);
    }

    /// <summary>
    /// Only the heading of a stored rotation: truck and trailer stand on the flat road, and a pose saved on its back
    /// (as an older road rescue could leave it) must not come back at every start.
    /// </summary>
    private static Quaternion Upright(Quaternion stored)
    {
        Vector3 f = stored * Vector3.forward;
        return Quaternion.Euler(0f, MathF.Atan2(f.x, f.z) * Mathf.Rad2Deg, 0f);
    }

    /// <summary>The detail texture of a paint colour; "Grey" (and a colour without a texture) is the bare material.</summary>
    private static Texture? PaintTexture(string color)
        => color == "Grey" ? null : Resources.Load<Texture>("Truck/Colors/" + color);

    private static void FitPart(Transform? mount, string folder, int item, Custom.UpgradePos[] table, string truckName)
    {
        if (mount == null) return;
        for (int i = mount.childCount - 1; i >= 0; i--) Destroy(mount.GetChild(i).gameObject);
        if (item == 0) return;
        GameObject? template = Resources.Load(folder + item.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (template == null) return;
        GameObject part = Instantiate(template, mount);
        Custom.FindUpgradePos(table, truckName, item)?.ApplyTo(part.transform);
    }

    /// <summary>
    /// Creates the running job's trailer: coupled behind the truck when it was coupled, else waiting at the origin
    /// depot with the arrow pointing at it. Anything missing (template, spawn point, depot area, coupling point)
    /// throws; the caller decides what that means for the job.
    /// </summary>
    public void SpawnTrailer()
    {
        if (truck == null) throw new InvalidOperationException("There is no truck to pull a trailer.");
        string trailerName = Prefs.Job.Name;

        GameObject template = Resources.Load("Trailer/" + trailerName)
            ?? throw new InvalidOperationException("No trailer template " + trailerName + ".");
        Transform holder = Must(GameObject.Find("Truck"), "Truck").transform;
        GameObject trailer = Instantiate(template, holder);
        trailer.name = trailerName;
        trailerTransform = trailer.transform;
        AddCargoDamage(trailer);

        // The quality's shader on the body and on each of its parts.
        Shader? shader = Shader.Find(Prefs.Quality == "Low" ? "Mobile/Diffuse" : "Standard");
        Transform body = Must(trailerTransform.Find("Chassis/Body"), "Chassis/Body");
        if (shader != null)
        {
            SetShader(body.GetComponent<Renderer>(), shader);
            for (int i = 0; i < body.childCount; i++) SetShader(body.GetChild(i).GetComponent<Renderer>(), shader);
        }

        Text? currentJob = FindText("UI/DashBoard/BottomBg/CurrentJob");
        if (currentJob != null) currentJob.text = "到: " + MY(Prefs.Job.To) + ", " + VandoTools.MoneyStr(Prefs.Job.Reward);

        Transform truckT = truck.transform;
        if (Prefs.IsTrailerContacted)
        {
            // Coupled as it was left.
            isTrailer = true;
            Transform truckStatic = Must(truckT.Find("Static"), "Static");
            Transform trailerStatic = Must(trailerTransform.Find("Static"), "Static");
            truckStatic.gameObject.SetActive(false);
            trailerStatic.gameObject.SetActive(false);
            Transform fifthWheel = Must(truckT.Find("Static/ConnectPoint"), "Static/ConnectPoint");
            Transform kingpin = Must(trailerTransform.Find("Static/ConnectPoint"), "Static/ConnectPoint");
            ConfigurableJoint joint = Must(trailer.GetComponent<ConfigurableJoint>(), "ConfigurableJoint");
            Rigidbody trailerBody = Must(trailer.GetComponent<Rigidbody>(), "Rigidbody");

            Quaternion r = truckT.rotation;
            Quaternion stored = Prefs.LastTrailerRotation;
            bool noStoredRotation = Quaternion.Dot(stored, Quaternion.identity) > 0.999999f;
            trailerTransform.rotation = noStoredRotation || !RememberPosition ? r : Upright(stored);

            truckT.rotation = trailerTransform.rotation;
            joint.connectedBody = truck.GetComponent<Rigidbody>();
            Vector3 fw = fifthWheel.localPosition;
            joint.connectedAnchor = new Vector3(0f, fw.y, fw.z);
            truckT.rotation = r;

            Vector3 kp = kingpin.localPosition;
            trailerTransform.position = fifthWheel.position
                + Quaternion.Euler(0f, trailerTransform.eulerAngles.y - 180f, 0f) * new Vector3(0f, MathF.Abs(kp.y), kp.z);
            trailerBody.isKinematic = false;
            joint.connectedAnchor = new Vector3(0f, fw.y, fw.z);

            // The trailer itself must know it is coupled, or it would brake on its landing legs behind the truck.
            TrailerController? tc = trailer.GetComponent<TrailerController>();
            VehicleController? vc = Vehicle();
            if (tc != null && vc != null)
            {
                tc.carController = vc;
                tc.isTrailerConnected = true;
                tc.RebindWheels();
            }
            TellCameraRigTrailerAttached();
        }
        else
        {
            // Waiting at the origin depot.
            string from = Prefs.Job.From;
            Transform spot = Must(GameObject.Find("Areas/SpawnPoints/" + from + "/TrailerSpawn"), "TrailerSpawn").transform;
            Collider[] near = Physics.OverlapSphere(spot.position, 7f);
            for (int i = 0; i < near.Length; i++)
            {
                if (near[i].gameObject.name != "PlayerTraffic") continue;
                Transform truckSpawn = Must(GameObject.Find("Areas/SpawnPoints/" + Prefs.CurrentCity + "/TruckSpawn"), "TruckSpawn").transform;
                truckT.SetPositionAndRotation(truckSpawn.position, truckSpawn.rotation);
            }
            Must(trailer.GetComponent<Rigidbody>(), "Rigidbody").isKinematic = true;
            trailerTransform.SetPositionAndRotation(spot.position, spot.rotation);
            Must(truckT.Find("Static"), "Static").gameObject.SetActive(true);
            Must(trailerTransform.Find("Static"), "Static").gameObject.SetActive(true);

            BoxCollider depot = Must(GameObject.Find("Areas/DeliverAreas/" + from)?.GetComponent<BoxCollider>(), "DeliverAreas/" + from);
            if (!depot.bounds.Contains(truckT.position))
            {
                GameObject arrow = Must(holder.Find("Arrow"), "Arrow").gameObject;
                LookAtFollower? follow = arrow.GetComponent<LookAtFollower>();
                if (follow != null)
                {
                    follow.lookAtTarget = trailerTransform;
                    follow.followTarget = truckT.Find("Chassis/Head");
                }
                arrow.SetActive(true);
            }
            // The chase camera keeps out of the waiting trailer's box too.
            vcc?.mouseOrbit.SetTrailer();
        }

        // Seen from the cab, the trailer casts its shadow and is drawn by the ordinary layer.
        if (CameraRigMode() == 0 && GameObject.FindWithTag("Trailer") != null)
        {
            trailerTransform.Find("Chassis/Shadow")?.gameObject.SetActive(true);
            int def = LayerMask.NameToLayer("Default");
            SetLayerBelow(trailerTransform.Find("Chassis"), def);
            SetLayerBelow(trailerTransform.Find("Wheel Models"), def);
        }
    }

    /// <summary>A trailer left half-made by a failed spawn goes with its job.</summary>
    private void DropBrokenTrailer()
    {
        if (trailerTransform != null) DestroyImmediate(trailerTransform.gameObject);
        trailerTransform = null;
        isTrailer = false;
    }

    private static void SetShader(Renderer? r, Shader shader)
    {
        if (r != null && r.sharedMaterial != null) r.sharedMaterial.shader = shader;
    }

    private static void SetLayerBelow(Transform? t, int layer)
    {
        if (t == null) return;
        for (int i = 0; i < t.childCount; i++)
        {
            Transform c = t.GetChild(i);
            c.gameObject.layer = layer;
            SetLayerBelow(c, layer);
        }
    }

    private static T Must<T>(T? thing, string what) where T : class
        => thing ?? throw new InvalidOperationException("Missing " + what + ".");
}

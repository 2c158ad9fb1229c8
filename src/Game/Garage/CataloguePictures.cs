using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Garage;

/// <summary>
/// The pictures of the garage's cards, rendered from the real templates once: every truck and trailer without a
/// picture is set up in a studio far below the world, photographed from the front quarter into its own texture, and
/// the studio is removed when the frame has been drawn. Trucks wear the paint the player gave them.
/// </summary>
internal static class CataloguePictures
{
    public const int Width = 384, Height = 216;

    /// <summary>Below the ground, beyond every world camera's reach.</summary>
    private static readonly Vector3 Origin = new(0f, -2400f, 0f);

    /// <summary>Stands are farther apart than a studio camera sees.</summary>
    private const float Spacing = 120f;

    private static readonly Color Backdrop = new(0.78f, 0.81f, 0.85f, 1f);

    /// <summary>Takes the missing pictures; returns how many were taken.</summary>
    public static int Take(TruckList.Truck[] trucks, TruckList.Truck[] trailers)
    {
        Transform studio = Studio();
        int layer = LayerMask.NameToLayer("Upgrade");
        int n = 0;
        for (int i = 0; i < trucks.Length; i++)
        {
            if (trucks[i].Image == null && Shoot(trucks[i], "Truck/", true, studio, n, layer)) n++;
        }
        for (int i = 0; i < trailers.Length; i++)
        {
            if (trailers[i].Image == null && Shoot(trailers[i], "Trailer/", false, studio, n, layer)) n++;
        }
        Close(studio);
        return n;
    }

    /// <summary>
    /// Takes the picture of the catalogue's <paramref name="index"/>-th entry (the trucks, then the trailers) if it
    /// is missing; false once the index is past the last entry.
    /// </summary>
    public static bool TakeAt(int index, TruckList.Truck[] trucks, TruckList.Truck[] trailers)
    {
        bool truck = index < trucks.Length;
        if (!truck && index - trucks.Length >= trailers.Length) return false;
        TruckList.Truck entry = truck ? trucks[index] : trailers[index - trucks.Length];
        if (entry.Image != null) return true;
        Transform studio = Studio();
        Shoot(entry, truck ? "Truck/" : "Trailer/", truck, studio, 0, LayerMask.NameToLayer("Upgrade"));
        Close(studio);
        return true;
    }

    /// <summary>A truck's picture again, into the texture its card shows, after the player repainted it.</summary>
    public static void Retake(TruckList.Truck truck)
    {
        Transform studio = Studio();
        Shoot(truck, "Truck/", true, studio, 0, LayerMask.NameToLayer("Upgrade"));
        Close(studio);
    }

    private static Transform Studio()
    {
        var studio = new GameObject("CardStudio");
        studio.transform.position = Origin;
        return studio.transform;
    }

    /// <summary>The frame's renders draw the studio first; it goes when the frame ends.</summary>
    private static void Close(Transform studio) => Object.Destroy(studio.gameObject);

    private static bool Shoot(TruckList.Truck entry, string folder, bool truck, Transform studio, int slot, int layer)
    {
        GameObject? template = Resources.Load(folder + entry.Name);
        if (template == null) return false;
        var stand = new GameObject(entry.Name, studio);
        stand.transform.localPosition = new Vector3(slot * Spacing, 0f, 0f);
        GameObject model = TruckModel.Copy(template.transform, stand.transform, entry.Name, layer, TruckModel.PictureSkips);
        model.transform.localPosition = Vector3.zero;
        model.transform.localRotation = Quaternion.identity;
        if (truck) TruckModel.Paint(model.transform, Prefs.TruckTopColorOf(entry.Name), Prefs.TruckBottomColorOf(entry.Name));

        // Framed from the front quarter, a little above; long trailers are seen more from the side.
        Bounds b = TruckModel.Extent(model.transform);
        Vector3 look = truck ? new Vector3(-0.6f, -0.3f, -0.74f) : new Vector3(-0.9f, -0.3f, -0.3f);
        look = look.normalized;
        const float fov = 28f;
        float radius = b.extents.magnitude;
        float distance = radius / MathF.Sin(fov * 0.5f * Mathf.Deg2Rad) * 0.78f;

        var eye = new GameObject("Camera", stand.transform);
        eye.transform.position = b.center - look * distance;
        eye.transform.rotation = Quaternion.LookRotation(look, Vector3.up);
        Camera cam = eye.AddComponent<Camera>();
        cam.enabled = false;
        cam.fieldOfView = fov;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = distance + radius * 2f;
        cam.cullingMask = 1 << layer;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Backdrop;
        // A picture taken again draws into the texture the cards already show.
        cam.targetTexture = entry.Image?.texture as RenderTexture ?? new RenderTexture(Width, Height) { name = "Card " + entry.Name };

        var key = new GameObject("Key", stand.transform);
        key.transform.position = b.center + new Vector3(-radius, radius * 1.2f, radius * 1.5f);
        Light light = key.AddComponent<Light>();
        light.type = LightType.Point;
        light.range = radius * 5f;
        light.intensity = 0.9f;

        StudioLight.Render(cam);
        if (entry.Image == null)
        {
            Sprite picture = Sprite.Create(cam.targetTexture);
            picture.name = "Card " + entry.Name;
            entry.Image = picture;
        }
        return true;
    }
}

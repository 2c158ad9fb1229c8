using System.Collections;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Garage;

/// <summary>
/// PERF: takes the garage's card pictures one a frame once the driver has started the engine (a scene nobody drives,
/// such as the device rating's, takes none), so the job board's first opening, whose rows show the trailers'
/// pictures, and the garage's do not photograph the whole catalogue in one frame: nineteen models copied, uploaded and
/// drawn into their textures, which held that frame up by some 50–80 ms. Whatever is still missing when a page asks
/// is taken then, as before.
/// </summary>
public sealed class CataloguePicturesAhead : Behaviour
{
    /// <summary>The dealership whose catalogue is photographed (scene content).</summary>
    public TruckList? catalogue;

    /// <summary>Frames between two pictures.</summary>
    public int framesApart = 1;

    public override void Start()
    {
        Init? init = FindObjectOfType<Init>();
        if (init != null && catalogue != null) StartCoroutine(Take(init, catalogue));
    }

    private IEnumerator Take(Init init, TruckList list)
    {
        while (!init.isEngineStarted) yield return null;
        for (int i = 0; CataloguePictures.TakeAt(i, list.Trucks, list.Trailers); i++)
        {
            for (int f = 0; f < framesApart; f++) yield return null;
        }
    }
}

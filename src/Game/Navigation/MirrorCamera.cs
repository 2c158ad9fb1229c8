using System.Collections;
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Game.Navigation;

/// <summary>
/// A mirror's camera: while its object is shown it draws one image every 0.05 s of scaled time (20 a second) into
/// the picture the mirror shows; hidden, it draws nothing.
/// </summary>
public sealed class MirrorCamera : Behaviour
{
    public Camera? cam;
    public WaitForSeconds shortWait = new(0.05f);

    [NonSerialized] private Coroutine? routine;

    public override void OnEnable()
    {
        if (routine != null) StopCoroutine(routine);
        cam = GetComponent<Camera>();
        routine = StartCoroutine(DelayedRendering());
    }

    public override void OnDisable()
    {
        if (routine != null) StopCoroutine(routine);
        routine = null;
    }

    public IEnumerator DelayedRendering()
    {
        while (true)
        {
            if (cam != null) cam.Render();
            yield return shortWait;
        }
    }
}

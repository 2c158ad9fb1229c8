namespace FifthWheel.Content.Gallery;

/// <summary>Turns its object about the vertical axis, so highlights and shadows move over the exhibits.</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 20f;

    public override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}

namespace FifthWheel.Engine;

/// <summary>
/// A call at a time of a clip: <see cref="functionName"/> on every component of the animated object that has it.
/// The method may take nothing, a string, a float, an int, an object or the event itself; it gets the matching parameter.
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
    public Object? objectReferenceParameter;

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }
}

namespace FifthWheel.Engine.Rendering;

/// <summary>One on-demand camera render: the camera with its pose and the lighting as they were when it was asked.</summary>
internal struct RenderRequest
{
    public Camera Camera;
    public Vector3 Position;
    public Quaternion Rotation;
    public RenderEnvironment Environment;
}

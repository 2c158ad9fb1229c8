namespace FifthWheel.Engine;

/// <summary>
/// An engine service that takes part in the frame (physics, UI events, animation, audio). Modules are created on
/// first use per host and called in the frame order the host fixes.
/// </summary>
internal abstract class EngineModule
{
    /// <summary>Order among modules at the same moment; lower runs first.</summary>
    public virtual int Order => 0;
    public virtual void FrameStart() { }
    /// <summary>After every behaviour's FixedUpdate of one fixed step.</summary>
    public virtual void FixedStep(float dt) { }
    public virtual void BeforeUpdate() { }
    /// <summary>After Update and the routines, before LateUpdate.</summary>
    public virtual void AfterUpdate() { }
    public virtual void AfterLateUpdate() { }
    /// <summary>The scene's objects are about to be destroyed for a switch.</summary>
    public virtual void SceneUnloading(Scene scene) { }
    /// <summary>The host is shutting down.</summary>
    public virtual void Dispose() { }
}

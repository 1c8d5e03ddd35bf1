namespace Ragyard.Engine;

/// <summary>A per-scene service with hooks into the frame loop (see <see cref="Scene.GetSystem{T}"/>).</summary>
public abstract class SceneSystem
{
    public Scene scene { get; internal set; } = null!;

    /// <summary>Lower runs first within each hook.</summary>
    public virtual int order => 0;

    public virtual void OnCreated() { }

    /// <summary>Before the fixed steps: input handling and widgets go here.</summary>
    public virtual void OnFrameStart() { }

    /// <summary>After FixedUpdate, right before the physics step.</summary>
    public virtual void OnBeforePhysics() { }

    /// <summary>After Update, routines and delayed calls.</summary>
    public virtual void OnAfterUpdate() { }

    /// <summary>After LateUpdate: the last word before drawing.</summary>
    public virtual void OnLateFrame() { }

    public virtual void OnUnload() { }
}

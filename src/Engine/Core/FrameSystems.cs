namespace Engine;

/// <summary>The points in a frame where engine systems (triggers, tweens, drawing...) plug in.</summary>
public enum FramePhase
{
    /// <summary>At frame start, before any fixed step.</summary>
    Input,

    /// <summary>In every fixed step, after the components' fixed updates and before routines waiting for the step.</summary>
    AfterFixedStep,

    /// <summary>After the components' updates and before routines resume.</summary>
    Update,

    /// <summary>After the components' late updates.</summary>
    LateUpdate,

    /// <summary>Drawing.</summary>
    Render,

    /// <summary>After end-of-frame routines, before deferred destroys.</summary>
    EndOfFrame,
}

/// <summary>An engine system run by the loop at the phases it is added for.</summary>
public interface IFrameSystem
{
    /// <summary>Runs the system for one phase of the current frame.</summary>
    void Run(FramePhase phase);
}

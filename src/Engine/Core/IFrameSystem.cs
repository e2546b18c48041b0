namespace Engine.Core;

/// <summary>
/// An engine module that takes part in the frame (physics, tweens, particles, audio, UI input).
/// Every method runs on the main thread at a fixed point of <see cref="Runtime.Tick"/>; see there for the order.
/// </summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order => 0;

    /// <summary>Once per fixed step, before the components' OnFixedUpdate.</summary>
    void FixedStep(float fixedDelta) { }

    /// <summary>At the start of the frame, after input and before OnStart (UI pointer dispatch, say).</summary>
    void EarlyUpdate(float delta) { }

    /// <summary>After updates, scheduled calls and routines, before late updates (tweens, particles).</summary>
    void Update(float delta) { }

    /// <summary>After late updates (audio, camera-dependent work).</summary>
    void LateUpdate(float delta) { }

    /// <summary>
    /// Last in the frame, after destruction and scene loads: none of the frame's own work follows, only its drawing (the physics
    /// world may begin the next frame's first step here, to run beside the drawing).
    /// </summary>
    void FrameEnd(float delta) { }

    /// <summary>After a scene's objects were destroyed by a scene load.</summary>
    void SceneUnloaded(Scene scene) { }

    /// <summary>When the engine shuts down.</summary>
    void Shutdown() { }
}

using Engine.Core;

namespace Engine.Physics;

/// <summary>How a host wants its engine's physics world run.</summary>
public sealed class PhysicsOptions
{
    /// <summary>The world's <see cref="PhysicsWorld.StepAhead"/> when it is made.</summary>
    public bool StepAhead { get; init; }
}

public static class RuntimePhysics
{
    extension(RuntimeOptions options)
    {
        /// <summary>
        /// The physics world begins each next frame's first step at the end of a frame, beside the drawing (<see cref="PhysicsWorld.StepAhead"/>):
        /// for hosts that draw. Off unless set.
        /// </summary>
        public bool StepPhysicsAhead
        {
            get => options.GetService<PhysicsOptions>()?.StepAhead ?? false;
            set => options.SetService(new PhysicsOptions { StepAhead = value });
        }
    }
}

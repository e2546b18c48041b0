namespace Engine.Particles;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's transform.</summary>
    Local,
    /// <summary>Particles stay where they were born when the transform moves.</summary>
    World,
}

public enum ParticleStopBehavior
{
    /// <summary>No new particles; live ones run out their lifetime.</summary>
    StopEmitting,
    /// <summary>No new particles and every live one removed at once (no death sub-emitters fire).</summary>
    StopEmittingAndClear,
}

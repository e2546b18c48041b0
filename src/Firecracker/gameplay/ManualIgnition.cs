using Engine.Core;

namespace Firecracker;

/// <summary>
/// Beside a string that waits to be lit (<see cref="firecracker.manualDetonation"/>): looks for its key or a touch every physics
/// step, and is switched off once the string is lit, so that a lit string runs nothing inside the steps.
/// </summary>
public sealed class ManualIgnition : Behaviour
{
    internal firecracker? String;

    protected override void OnFixedUpdate()
    {
        if (String is { IsActiveAndEnabled: true } waiting) waiting.WaitForIgnition();
    }
}

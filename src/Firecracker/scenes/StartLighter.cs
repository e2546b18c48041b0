using Engine.Core;

namespace Firecracker;

/// <summary>
/// For benchmarks and demonstrations: lights a string of <see cref="segments"/> in the game scene once its first frame has run,
/// as a size button would but without spending stock (the setting LabLight, --lab-light N).
/// </summary>
public sealed class StartLighter : Behaviour
{
    public int segments;

    protected override void OnStart()
    {
        if (segments <= 0) return;
        Log.Info($"start lighter: lit {segments}");
        GameManager.Instance.CreateCracker(segments);
    }
}

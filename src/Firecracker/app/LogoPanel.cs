using Engine.Core;

namespace Firecracker;

/// <summary>A timed logo screen: after <see cref="logoDurTime"/> seconds it loads <see cref="NextScene"/>.</summary>
public sealed class LogoPanel : Behaviour
{
    public float logoDurTime;
    public string NextScene = "";

    protected override void OnStart() => ScheduleCall(LoadGameScene, logoDurTime);

    public void LoadGameScene() => Scenes.Load(NextScene);
}

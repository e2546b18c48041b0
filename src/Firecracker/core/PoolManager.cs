using Engine.Core;

namespace Firecracker;

/// <summary>
/// The three pool controllers of the scene: models, effects and UI, with their holders under the scene object "PoolManager"
/// ("PoolManager" → "Model", "Effect", "UI" → one holder per pool). Unusable until <see cref="Init"/> has found that object,
/// which it tries at creation (the scene places the manager on that object). Main thread only.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    public const int GameObjectPoolSize = 10;
    public const string RootName = "PoolManager";

    public Transform? m_root;
    public GameObjectPoolCtrl? ModelControler;
    public GameObjectPoolCtrl? EffectControler;
    public GameObjectPoolCtrl? UIControler;

    protected override void OnCreate() => Init();

    /// <summary>
    /// Finds the active scene object "PoolManager" and makes each absent controller under it ("Model", "Effect", "UI"); a second
    /// call makes nothing. Without that object the error is logged and nothing is made.
    /// </summary>
    public void Init()
    {
        SceneObject? root = SceneObject.Find(RootName);
        if (root is null)
        {
            Log.Error("没有找到对象池GameObject");
            return;
        }
        m_root = root.Transform;
        ModelControler ??= new GameObjectPoolCtrl("Model", m_root);
        EffectControler ??= new GameObjectPoolCtrl("Effect", m_root);
        UIControler ??= new GameObjectPoolCtrl("UI", m_root);
    }

    /// <summary>Destroys the controllers (models, effects, then UI) with their pools and holders.</summary>
    public void Release()
    {
        ModelControler?.Destroy();
        ModelControler = null;
        EffectControler?.Destroy();
        EffectControler = null;
        UIControler?.Destroy();
        UIControler = null;
    }
}

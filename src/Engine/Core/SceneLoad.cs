namespace Engine.Core;

/// <summary>
/// A scene being loaded in the background. It gets ready over the following frames (<see cref="Progress"/> stops at 0.9)
/// and is swapped in at the end of the first frame in which it is ready and <see cref="AllowActivation"/> is true.
/// </summary>
public sealed class SceneLoad : IWait
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }
    public bool AllowActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public event Action<SceneLoad>? Completed;
    bool IWait.KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

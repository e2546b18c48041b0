namespace Engine.Core;

/// <summary>Static face of the running engine's <see cref="SceneManager"/>.</summary>
public static class Scenes
{
    public static void Register(string name, Action<Scene> builder) => Runtime.Current.Scenes.Register(name, builder);
    public static void Load(string name) => Runtime.Current.Scenes.Load(name);
    public static SceneLoad? LoadInBackground(string name) => Runtime.Current.Scenes.LoadInBackground(name);
    public static Scene Active => Runtime.Current.ActiveScene;
}

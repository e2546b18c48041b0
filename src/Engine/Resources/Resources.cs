using Engine.Core;

namespace Engine.Resources;

/// <summary>Static face of the running engine's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Runtime.Current.Resources.Load<T>(path);
}

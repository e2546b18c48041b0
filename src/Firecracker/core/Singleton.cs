using Engine.Core;

namespace Firecracker;

/// <summary>
/// Base of every manager: one component of type <typeparamref name="T"/> reached from anywhere through <see cref="Instance"/>.
/// The first read finds the first active component of the type in the loaded scenes, or makes a scene object
/// "Singleton of " + the type's full name holding a new one; the answer is cached and trusted from then on (a destroyed
/// instance is not looked for again). The cache belongs to the runtime it was filled in: a later runtime (the next test,
/// say) starts with an empty one. Main thread only.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? mInstance;
    private static int s_runtimeId;

    public static T Instance
    {
        get
        {
            int runtime = Runtime.Current.Id;
            if (s_runtimeId != runtime)
            {
                mInstance = null;
                s_runtimeId = runtime;
            }
            if (mInstance is not null) return mInstance;
            mInstance = FindFirst<T>();
            if (mInstance is null)
            {
                var holder = new SceneObject("Singleton of " + typeof(T).FullName);
                T made = holder.AddComponent<T>();
                // OnCreate of the new component may already have registered itself; both are the same object.
                mInstance ??= made;
            }
            return mInstance;
        }
        set
        {
            mInstance = value;
            s_runtimeId = Runtime.Current.Id;
        }
    }
}

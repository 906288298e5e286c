using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Toolkit;

/// <summary>
/// Base of scene-wide single instances: the first live object of type <typeparamref name="T"/> registers itself
/// and is reached through <see cref="Instance"/>; later ones log a warning and stay unregistered.
/// </summary>
public abstract class UniqueInstance<T> : Component where T : UniqueInstance<T>
{
    static T? s_instance;

    /// <summary>The registered instance, or null when none is registered or it has been destroyed.</summary>
    public static T? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Clears the registration.</summary>
    public static void Init() => s_instance = null;

    protected sealed override void Awake()
    {
        if (Instance is not null)
            Log.Warning("There is more than one instance of type " + typeof(T).FullName);
        else
            s_instance = (T)this;
        AwakeInstance();
    }

    /// <summary>The deriving class's own start-up, run at creation whether or not this object registered.</summary>
    protected virtual void AwakeInstance() { }
}

using VELT.Engine.Core;

namespace VELT.Toolkit;

/// <summary>Fills references that designers may have left empty, at creation. A destroyed component counts as missing.</summary>
public static class ComponentsUtils
{
    /// <summary>The T on the same scene object, or null.</summary>
    public static T? GetRequiredComponent<T>(Component parent) where T : class => parent.GetComponent<T>();

    /// <summary>True when <paramref name="componentToFind"/> is set or a T was found on the same scene object.</summary>
    public static bool GetRequiredComponent<T>(Component parent, ref T? componentToFind) where T : class
    {
        if (IsSet(componentToFind)) return true;
        componentToFind = parent.GetComponent<T>();
        return componentToFind is not null;
    }

    /// <summary>Same, looking over the scene object and its active descendants.</summary>
    public static bool GetRequiredComponentInChildren<T>(Component parent, ref T? componentToFind) where T : class
    {
        if (IsSet(componentToFind)) return true;
        componentToFind = parent.GetComponentInChildren<T>();
        return componentToFind is not null;
    }

    /// <summary>Same, looking over the scene object and its ancestors.</summary>
    public static bool GetRequiredComponentInParent<T>(Component parent, ref T? componentToFind) where T : class
    {
        if (IsSet(componentToFind)) return true;
        componentToFind = parent.GetComponentInParent<T>();
        return componentToFind is not null;
    }

    static bool IsSet(object? o) => o is EngineObject e ? e.IsAlive() : o is not null;
}

/*
 * Works on the optional elements below this object, either rolling their appearance anew or
 * switching on every live alternative in their pools.
 */
using VELT.Engine.Core;
using VELT.Toolkit;

namespace VELT.Levels;

/// <summary>Authoring helper: re-roll or show every optional element under this object.</summary>
public sealed class CheckOptionalsHelper : Component
{
    public void RandomOptionals() => OptionalElement.CheckChildrenAppearance(Transform, new SeededRandom());

    public void ShowAll()
    {
        var elements = new List<OptionalElement>();
        // Inactive objects are included, or elements hidden by an earlier roll would be missed.
        SceneObject.GetComponentsInChildren(elements, includeInactive: true);
        foreach (var e in elements)
            foreach (var alt in e.instancePool)
                if (alt?.element.IsAlive() == true) alt.element.SetActive(true);
    }
}

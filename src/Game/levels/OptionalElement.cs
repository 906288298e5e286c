using VELT.Engine.Core;
using VELT.Toolkit;

namespace VELT.Levels;

/// <summary>
/// A group of alternative objects of which a weighted number is shown, decided with the level's generator
/// so the same seed shows the same variant.
/// </summary>
public sealed class OptionalElement : Component
{
    /// <summary>An alternative: a scene object, or none for "show nothing".</summary>
    public sealed class ElementPoolElem : RandomPoolElement<SceneObject?> { }

    /// <summary>How many alternatives to show.</summary>
    public sealed class CountPoolElem : RandomPoolElement<int> { }

    public List<ElementPoolElem> instancePool = new();
    public List<CountPoolElem> countToChoosePool = new();

    /// <summary>Decides every optional element under <paramref name="root"/>, inactive ones included, depth first.</summary>
    public static void CheckChildrenAppearance(Transform root, SeededRandom random)
    {
        var elements = new List<OptionalElement>();
        root.SceneObject.GetComponentsInChildren(elements, includeInactive: true);
        foreach (var e in elements) e.CheckAppearance(random);
    }

    /// <summary>The authoring default: this object or nothing, one choice (shown in two draws of three).</summary>
    public void Reset()
    {
        instancePool = new() { new ElementPoolElem { element = SceneObject }, new ElementPoolElem { element = null } };
        countToChoosePool = new() { new CountPoolElem { element = 1 } };
    }

    public void CheckAppearance(SeededRandom random)
    {
        // Content has no editor to run the authoring set-up, so an element left with both lists empty gets it here.
        if (instancePool is { Count: 0 } && countToChoosePool is { Count: 0 }) Reset();
        if (instancePool is null || instancePool.Count == 0) return;

        foreach (var e in instancePool)
            if (e?.element.IsAlive() == true) e.element.SetActive(false);

        int n = countToChoosePool is null ? 0 : RandomPoolUtils.DrawElementFromPool(random, countToChoosePool);
        var pool = new List<ElementPoolElem>(instancePool);
        int k = Math.Min(n, pool.Count);
        for (int i = 0; i < k; i++)
        {
            if (RandomPoolUtils.DrawRawElementFromPool(random, pool) is not ElementPoolElem drawn) break;
            pool.Remove(drawn);
            if (drawn.element.IsAlive()) drawn.element.SetActive(true);
        }
    }
}

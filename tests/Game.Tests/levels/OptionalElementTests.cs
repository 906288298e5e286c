/*
 * Checks how OptionalElement decides which of its alternatives are active: a count is drawn from
 * countToChoosePool, then that many entries are picked from instancePool. CheckAppearance is
 * called on a single element, while CheckChildrenAppearance is given a root transform and also
 * settles elements nested below it. Both take the generator as an argument, so the seed decides
 * the variant and the number and order of draws matter.
 */
using VELT.Engine.Core;
using VELT.Levels;
using VELT.Toolkit;

namespace VELT.Game.Tests.Levels;

public sealed class OptionalElementTests
{
    /// <summary>
    /// A null alternative is a legal pool entry: picking it uses up a choice and shows nothing.
    /// </summary>
    static OptionalElement Element(SceneObject host, int[] counts, params SceneObject?[] alternatives)
    {
        var e = host.AddComponent<OptionalElement>();
        foreach (var a in alternatives) e.instancePool.Add(new OptionalElement.ElementPoolElem { element = a });
        foreach (var c in counts) e.countToChoosePool.Add(new OptionalElement.CountPoolElem { element = c });
        return e;
    }

    [Fact]
    public void DefaultSetUpShowsTheObjectForTwoOfTheThreeDrawValues()
    {
        new World();
        bool sawShown = false, sawHidden = false;
        for (int seed = 0; seed < 30; seed++)
        {
            var o = new SceneObject("prop");
            var e = o.AddComponent<OptionalElement>();
            // Neither pool was filled, so the element supplies its own defaults during this call:
            // two entries, the second of them null, meaning hidden.
            e.CheckAppearance(new SeededRandom(seed));
            Assert.Equal(2, e.instancePool.Count);
            Assert.Null(e.instancePool[1].element);

            // Replay the draws: the count (always 1 here), then r in 0..2 where 0 and 1 pick the object.
            var replay = new SeededRandom(seed);
            // The result is thrown away, but the draw must be made: without it the next call would
            // return the value meant for the count and the expectation would be wrong.
            replay.NextRange(0, 2);
            bool expected = replay.NextRange(0, 3) < 2;
            Assert.Equal(expected, o.ActiveSelf);
            sawShown |= expected;
            sawHidden |= !expected;
        }
        // Both outcomes must occur within the 30 seeds, otherwise an element that was always shown
        // or always hidden could slip through.
        Assert.True(sawShown && sawHidden);
    }

    /// <summary>
    /// There are three alternatives, so a count of 5 is capped at 3. A count of 0 and an empty
    /// count pool both hide everything.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, 3)]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 2 }, 2)]
    public void CountDecidesHowManyAlternativesShow(int[] counts, int shown)
    {
        new World();
        var root = new SceneObject("root");
        var alts = Enumerable.Range(0, 3).Select(i => new SceneObject("alt" + i, root.Transform)).ToArray();
        Element(root, counts, alts);
        OptionalElement.CheckChildrenAppearance(root.Transform, new SeededRandom(11));
        Assert.Equal(shown, alts.Count(a => a.ActiveSelf));
    }

    [Fact]
    public void SameSeedSameVariantAndNestedElementsAreDecided()
    {
        // Each call builds its own world and tree, so two calls with the same seed have nothing in
        // common but that seed.
        string Variant(int seed)
        {
            new World();
            var root = new SceneObject("root");
            var hidden = new SceneObject("hidden", root.Transform);
            var inner = Enumerable.Range(0, 4).Select(i => new SceneObject("inner" + i, hidden.Transform)).ToArray();
            Element(hidden.Transform.SceneObject, new[] { 2 }, inner);
            Element(root, new[] { 1 }, null, hidden);
            // The nested element starts under an inactive object, and the root may choose null and
            // leave it so. Exactly two inner objects must be active either way, because nested
            // elements are decided even when their parent is hidden.
            hidden.SetActive(false);
            OptionalElement.CheckChildrenAppearance(root.Transform, new SeededRandom(seed));
            Assert.Equal(2, inner.Count(a => a.ActiveSelf));
            // Gives a string such as "0110True": one digit for each inner object, then whether the
            // nested host is shown.
            return string.Join("", inner.Select(a => a.ActiveSelf ? '1' : '0')) + hidden.ActiveSelf;
        }
        for (int seed = 0; seed < 5; seed++) Assert.Equal(Variant(seed), Variant(seed));
    }
}

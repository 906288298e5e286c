/*
 * Checks that a type's content fields read and write alike before and after Precompile is called
 * on them. The single test copies a record field by field for twenty rounds and switches at round
 * ten.
 */
using VELT.Engine.Assets;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Tests.Assets;

public sealed class ContentFieldTests
{
    sealed class Record
    {
        public int count;
        public string? label;
        public Color tint;
        public List<int>? items;
    }

    [Fact]
    public void AccessorsGiveTheSameResultsOnReflectionAndOnceCompiled()
    {
        var info = ContentTypeInfo.Of(typeof(Record));
        var from = new Record { count = 7, label = "seven", tint = new Color(0.1f, 0.2f, 0.3f, 1f), items = new List<int> { 1 } };
        // Ten rounds on reflection, then ten on the compiled accessors.
        for (int round = 0; round < 20; round++)
        {
            if (round == 10) foreach (var f in info.Fields) f.Precompile();
            var to = new Record();
            // TryCopyDirect may decline by returning false, in which case Get and Set do the copy.
            foreach (var f in info.Fields)
                if (!f.TryCopyDirect(from, to)) f.Set(to, f.Get(from));
            Assert.Equal((7, "seven", from.tint), (to.count, to.label, to.tint));
            // A field copy shares the list itself; nothing is cloned at this level.
            Assert.Same(from.items, to.items);
            Assert.Equal(round, info.Fields.First(f => f.Name == "count").Get(new Record { count = round }));
        }
        Assert.IsType<Record>(info.Create());
    }
}

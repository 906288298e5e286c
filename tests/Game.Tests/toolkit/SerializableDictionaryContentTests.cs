/*
 * Checks that a dictionary field survives a round trip through content: JSON with parallel keys
 * and values lists is read, instantiated, changed, written out and read again.
 */
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Toolkit;

namespace VELT.Game.Tests.Toolkit;

/// <summary>Holds a content-authored map, like per-damage-type death effects.</summary>
public sealed class FixtureMapHolder : Component
{
    /// <summary>
    /// The JSON in the test names both this class and this field, so renaming either means changing
    /// that text too.
    /// </summary>
    public SerializableDictionary<string, int> map = new();
}

public sealed class SerializableDictionaryContentTests
{
    [Fact]
    public void A_map_read_from_content_answers_lookups_and_writes_back_the_same_lists()
    {
        using var world = new World();
        const string json = """
            { "name": "holder", "components": [ { "type": "FixtureMapHolder", "map": { "keys": ["a", "b"], "values": [1, 2] } } ] }
            """;
        var template = Assets.ReadTemplate(json, "test/holder.json");
        var copy = SceneObject.Instantiate(template!);
        var holder = copy.GetComponent<FixtureMapHolder>()!;
        Assert.Equal(2, holder.map["b"]);
        Assert.True(holder.map.ContainsKey("a"));

        // Added after loading, so finding it in the second copy proves that writing takes the
        // dictionary's current entries, not the lists first read.
        holder.map.Add("c", 3);
        string written = ContentWriter.WriteTemplate(copy);
        Assert.Contains("\"c\"", written);
        var again = SceneObject.Instantiate(Assets.ReadTemplate(written, "test/again.json")!).GetComponent<FixtureMapHolder>()!;
        Assert.Equal(3, again.map["c"]);
    }
}

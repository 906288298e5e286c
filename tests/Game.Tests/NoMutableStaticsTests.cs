using System.Reflection;
using VELT.Toolkit.App;

namespace VELT.Game.Tests;

/// <summary>
/// The game keeps no hooks in statics: what a run is started with comes through <see cref="RunOptions"/>, and
/// state belongs to a component or a world's system. A public static that can be set from anywhere is caught here.
/// </summary>
public sealed class NoMutableStaticsTests
{
    // Views over the player's preferences store (the engine's): the value lives in the saved file, not in the type.
    static readonly HashSet<string> s_allowed = new()
    {
        "VELT.Toolkit.Localization.DeviceLanguage.Chosen",
        "VELT.Player.SteeringPreferences.InvertVertical",
    };

    [Fact]
    public void The_game_has_no_public_static_that_can_be_set()
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var found = new List<string>();
        foreach (var type in typeof(RunOptions).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
            foreach (var f in type.GetFields(flags))
                if (!f.IsInitOnly && !f.IsLiteral) found.Add($"{type.FullName}.{f.Name}");
            foreach (var p in type.GetProperties(flags))
                if (p.GetSetMethod() is not null) found.Add($"{type.FullName}.{p.Name}");
            foreach (var e in type.GetEvents(flags))
                found.Add($"{type.FullName}.{e.Name}");
        }
        found.RemoveAll(s_allowed.Contains);
        Assert.Empty(found);
    }
}

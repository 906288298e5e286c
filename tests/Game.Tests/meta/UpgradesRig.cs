/*
 * Gives upgrade tests a working pair of controllers and short helpers for coins, levels and
 * purchases. The helpers read and change the inventory in memory, while SavedText reads the file,
 * so a test can tell what was actually written.
 */
using VELT.Engine.Core;
using VELT.Meta;

namespace VELT.Game.Tests.Meta;

/// <summary>A saved-data controller and an upgrades controller over the given tables, in a fresh data folder.</summary>
public sealed class UpgradesRig : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time the
    /// saved data is loaded.
    /// </summary>
    readonly TempDataFolder _dir = new();
    public readonly World World = new();
    public readonly SavedDataController Saved;
    public readonly UpgradableController Upgrades;

    public UpgradesRig(params UpgradableSimpleFloat[] tables) : this(new UpgradableDef { upgradableList = tables.ToList() }) { }

    public UpgradesRig(UpgradableDef def)
    {
        var go = new SceneObject("App");
        Saved = go.AddComponent<SavedDataController>();
        Upgrades = go.AddComponent<UpgradableController>();
        Upgrades.def = def;
        Upgrades.savedDataController = Saved;
        // Setup comes last, once the tables and the saved data are in place.
        Upgrades.Setup();
    }

    public static UpgradableSimpleFloat Table(string id, int[] costs, float[] values, int postCostInc = 0, float postDelta = 0f,
        float maxValue = -1f, int maxLevel = -1) => new()
    {
        Name = id, typeId = id, costs = costs.ToList(), postCostInc = postCostInc, maxLevel = maxLevel,
        levels = values.Select(v => new UpgradableFloat(v)).ToList(), postDelta = postDelta, maxValue = maxValue,
    };

    public static SavedDataTUType Unit(string id) => new(SavedDataTUCategory.UPGRADE, id);

    public SavedDataInventory Inventory => Saved.SavedData.inventory;

    public long CoinCount => Inventory.GetCount(SavedDataTUType.CURRENCY);

    public void Coins(long count) => Inventory.SetCount(SavedDataTUType.CURRENCY, count);

    public long Level(string id) => Inventory.GetCount(Unit(id));

    public string SavedText => File.ReadAllText(_dir.File(SavedDataController.FileName));

    /// <summary>A reader of one upgrade, on an object of its own.</summary>
    public UpgradableFloatValue Value(string id)
    {
        var v = new SceneObject("Value " + id).AddComponent<UpgradableFloatValue>();
        v.typeId = id;
        return v;
    }

    public bool Buy(string id)
    {
        // Stays null until the callback runs, which has to happen before TryUpgrade returns. A
        // missing answer therefore throws and is not mistaken for a refused purchase.
        bool? result = null;
        Upgrades.TryUpgrade(Unit(id), r => result = r);
        return result ?? throw new InvalidOperationException("no answer");
    }

    public void Dispose()
    {
        // The world goes first, so its objects are gone before their files are deleted.
        World.Dispose();
        _dir.Dispose();
    }
}

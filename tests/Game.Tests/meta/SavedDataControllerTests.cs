/*
 * Exercises loading and saving of the player's data against real files in a temporary folder.
 * NewController followed by SavedData loads whatever the folder holds, or writes initial data when
 * there is none; SaveData writes the record back, and another NewController on the same folder
 * plays the part of the next launch. Content that cannot be read is moved to a ".corrupt-" name
 * beside the file, while a place that cannot be written leaves the game running on the record in
 * memory. Tests that check messages open Log.Capture before the step that logs them.
 */
using System.Text;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Platform;
using VELT.Meta;

namespace VELT.Game.Tests.Meta;

public sealed class SavedDataControllerTests
{
    /// <summary>
    /// Compared as a whole string, so key order, spacing and initial values all matter. A new field
    /// in SavedData, or a changed initial value, has to be reflected here.
    /// </summary>
    const string InitialText =
        "{\"inventory\":{\"keys\":[],\"values\":[]},\"currentMissions\":null,\"vibrationEnabled\":true,\"audioEnabled\":false,\"lastIdleGetTime\":0}";

    /// <summary>
    /// Each call makes a separate component that knows nothing of earlier ones, so its data can
    /// only come from the disk.
    /// </summary>
    static SavedDataController NewController() => new SceneObject("Saved").AddComponent<SavedDataController>();

    static string SavedFile(TempDataFolder dir) => dir.File(SavedDataController.FileName);

    [Fact]
    public void FirstLaunchWritesTheInitialFile()
    {
        var world = new World();
        using var dir = new TempDataFolder();
        // No SaveData call follows: loading from an empty folder is enough to create the file.
        var data = NewController().SavedData;
        Assert.Equal(InitialText, File.ReadAllText(SavedFile(dir)));
        Assert.Equal(0, data.inventory.Count);
        Assert.Null(data.currentMissions);
        Assert.True(data.vibrationEnabled);
        Assert.False(data.audioEnabled);
        Assert.Equal(0, data.lastIdleGetTime);
    }

    [Fact]
    public void RoundTripKeepsEveryField()
    {
        var world = new World();
        using var dir = new TempDataFolder();
        var sdc = NewController();
        var data = sdc.SavedData;
        // This count does not fit in 32 bits, so narrowing it anywhere on the way to the file and
        // back would show.
        data.inventory.SetCount(SavedDataTUType.CURRENCY, 1234567890123L);
        data.inventory.SetCount(SavedDataTUType.LEVEL_IDX, 7);
        data.inventory.SetCount(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "speed"), 3);
        // A null id and a negative count are both legal for a skin and must come back as they
        // were.
        data.inventory.SetCount(new SavedDataTUType(SavedDataTUCategory.SKIN, null), -2);
        data.currentMissions = new MissionsSavedData
        {
            missionBatchStartDate = 638_000_000_000_000_000L,
            batchSeen = true,
            currentMissionBatch =
            {
                new MissionSavedData { missionId = "KillTen", progress = 4, selected = true },
                new MissionSavedData { missionId = "Drop", progress = 9, complete = true, rewardsTaken = true },
            },
        };
        data.vibrationEnabled = false;
        data.audioEnabled = true;
        data.lastIdleGetTime = DateTime.UtcNow.Ticks;
        sdc.SaveData();
        string written = File.ReadAllText(SavedFile(dir));

        var loaded = NewController().SavedData;
        Assert.Equal(1234567890123L, loaded.inventory.GetCount(SavedDataTUType.CURRENCY));
        // LEVEL_IDX is the PLAYER_LEVEL category with an empty id, and keys are compared by value,
        // so a newly built key finds the same count.
        Assert.Equal(7, loaded.inventory.GetCount(new SavedDataTUType(SavedDataTUCategory.PLAYER_LEVEL, "")));
        Assert.Equal(3, loaded.inventory.GetCount(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "speed")));
        Assert.Equal(-2, loaded.inventory.GetCount(new SavedDataTUType(SavedDataTUCategory.SKIN, null)));
        // Null and empty ids are different keys. The -2 is stored under null, so the empty id has
        // no entry and reads 0.
        Assert.Equal(0, loaded.inventory.GetCount(new SavedDataTUType(SavedDataTUCategory.SKIN, "")));
        Assert.False(loaded.vibrationEnabled);
        Assert.True(loaded.audioEnabled);
        Assert.Equal(data.lastIdleGetTime, loaded.lastIdleGetTime);
        var m = loaded.currentMissions!;
        Assert.Equal(638_000_000_000_000_000L, m.missionBatchStartDate);
        Assert.True(m.batchSeen);
        // The test never sets level; -1 is its initial value, and it survives the trip too.
        Assert.Equal(-1, m.level);
        Assert.Equal(new[] { "KillTen", "Drop" }, m.currentMissionBatch.Select(x => x.missionId));
        Assert.True(m.currentMissionBatch[0].selected);
        Assert.True(m.currentMissionBatch[1].complete && m.currentMissionBatch[1].rewardsTaken);
        Assert.Equal(9, m.currentMissionBatch[1].progress);
        // Enumerations as integers, keys in declaration order, the inventory as parallel arrays.
        Assert.StartsWith("{\"inventory\":{\"keys\":[{\"type\":0,\"id\":\"\"},{\"type\":11,\"id\":\"\"},{\"type\":20,\"id\":\"speed\"},{\"type\":1,\"id\":null}],\"values\":[1234567890123,7,3,-2]},\"currentMissions\":{\"missionBatchStartDate\":638000000000000000,", written);
        // Writing the loaded record out again must give the same text, which also covers fields
        // that have no assertion of their own.
        Assert.Equal(written, VELT.Toolkit.PersitantDataUtils.Serialize(loaded));
    }

    // A file as earlier builds wrote it: every field set, escapes and the 64-bit limits included.
    const string EarlierFile =
        "{\"inventory\":{\"keys\":[{\"type\":0,\"id\":\"\"},{\"type\":11,\"id\":\"\"},{\"type\":20,\"id\":\"speed\"},{\"type\":1,\"id\":null},{\"type\":10,\"id\":\"caf\\u00E9 \\u0022q\\u0022\"}],\"values\":[9223372036854775807,41,3,-9223372036854775808,5]}," +
        "\"currentMissions\":{\"missionBatchStartDate\":638000000000000000,\"currentMissionBatch\":[{\"missionId\":\"KillTen\",\"progress\":4,\"complete\":false,\"rewardsTaken\":false,\"selected\":true},null,{\"missionId\":null,\"progress\":0,\"complete\":true,\"rewardsTaken\":true,\"selected\":false}],\"batchSeen\":true,\"level\":-1}," +
        "\"vibrationEnabled\":false,\"audioEnabled\":true,\"lastIdleGetTime\":639000000000000000}";

    /// <summary>
    /// The file mixes the awkward cases: a null batch entry, a null mission id, escaped characters
    /// and both 64-bit limits. The lowest limit belongs to a skin, which may be negative, so no
    /// clamping applies and an unchanged save must reproduce the text exactly.
    /// </summary>
    [Fact]
    public void AnEarlierFileIsReadAndWrittenBackByteForByte()
    {
        var world = new World();
        using var dir = new TempDataFolder();
        File.WriteAllText(SavedFile(dir), EarlierFile);
        var sdc = NewController();
        var data = sdc.SavedData;
        Assert.Equal(long.MaxValue, data.inventory.GetCount(SavedDataTUType.CURRENCY));
        Assert.Equal(41, data.inventory.GetCount(SavedDataTUType.LEVEL_IDX));
        Assert.Equal(5, data.inventory.GetCount(new SavedDataTUType(SavedDataTUCategory.BEST_SCORE_DEFAULT, "caf\u00e9 \"q\"")));
        // The null entry is kept in its place; dropping it on load would change the file on the
        // next save.
        Assert.Null(data.currentMissions!.currentMissionBatch[1]);
        sdc.SaveData();
        Assert.Equal(EarlierFile, File.ReadAllText(SavedFile(dir)));
    }

    /// <summary>
    /// Each row is a label, shown when the test fails, and the file content. Some rows are not JSON
    /// at all, some have values of the wrong type, and some contradict themselves, such as two keys
    /// with one value. The slightly misspelt keys matter most: if "Inventory" were skipped as
    /// unknown, the player would load with no coins and the next save would erase the 1234 for
    /// good.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "" },
        { "truncated", "{\"inventory\":{\"keys\":[{\"type\":0,\"id\":\"\"}],\"values\":[5" },
        { "not JSON", "saved coins: 12" },
        { "null", "null" },
        { "an array", "[1,2]" },
        { "a bool as text", "{\"vibrationEnabled\":\"yes\"}" },
        { "a fractional count", "{\"inventory\":{\"keys\":[{\"type\":0,\"id\":\"\"}],\"values\":[1.5]}}" },
        { "one value short", "{\"inventory\":{\"keys\":[{\"type\":0,\"id\":\"\"},{\"type\":10,\"id\":\"\"}],\"values\":[5]}}" },
        { "a duplicate key", "{\"inventory\":{\"keys\":[{\"type\":0,\"id\":\"\"},{\"type\":0,\"id\":\"\"}],\"values\":[1,2]}}" },
        { "a null key", "{\"inventory\":{\"keys\":[null],\"values\":[1]}}" },
        { "invalid UTF-8 bytes", "\u00ff\u00fe{" },
        { "an invalid byte in a unit id", "{\"inventory\":{\"keys\":[{\"type\":0,\"id\":\"\u00ff\"},{\"type\":11,\"id\":\"\"}],\"values\":[1234,2]}}" },
        { "an invalid byte in a key", "{\"invent\u00feory\":{\"keys\":[{\"type\":0,\"id\":\"\"}],\"values\":[1234]}}" },
        { "a key in the wrong case", "{\"Inventory\":{\"keys\":[{\"type\":0,\"id\":\"\"},{\"type\":11,\"id\":\"\"}],\"values\":[1234,2]}}" },
        { "a key one letter off", "{\"inventory\":{\"keys\":[{\"type\":0,\"id\":\"\"}],\"valuez\":[1234]}}" },
        { "a damaged mission key", "{\"currentMissions\":{\"currentMissionBatch\":[{\"missionId\":\"KillTen\",\"progres\":4}]}}" },
    };

    // The file's bytes: UTF-8, except that U+00FE and U+00FF stand for the raw bytes 0xFE and 0xFF, which never
    // occur in UTF-8.
    static byte[] Raw(string content)
    {
        // Characters are encoded one at a time, so rows must not use any that need a surrogate
        // pair; each half would turn into a replacement character.
        var bytes = new List<byte>();
        foreach (char c in content)
        {
            // Encoding U+00FF normally would give the valid pair C3 BF, and the row would no
            // longer test invalid input. The cast writes the single byte FF instead.
            if (c is '\u00fe' or '\u00ff') bytes.Add((byte)c);
            else bytes.AddRange(Encoding.UTF8.GetBytes(c.ToString()));
        }
        return bytes.ToArray();
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AnUnreadableFileIsSetAsideAndReplacedWithInitialData(string what, string content)
    {
        var world = new World();
        using var dir = new TempDataFolder();
        // Kept as bytes because decoding invalid UTF-8 to text would replace the very bytes the
        // copy must preserve.
        byte[] original = Raw(content);
        File.WriteAllBytes(SavedFile(dir), original);
        using var cap = Log.Capture();

        var data = NewController().SavedData;

        Assert.True(cap.Contains(LogLevel.Error, "Cannot read saved data"), what);
        Assert.True(data.vibrationEnabled);
        Assert.Equal(0, data.inventory.Count);
        // Fresh data takes the file's place during the load itself, without waiting for a save.
        Assert.Equal(InitialText, File.ReadAllText(SavedFile(dir)));
        // Exactly one copy is expected, identical to the original to the byte, so that the
        // contents can still be recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, SavedDataController.FileName + ".corrupt-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        // The warning has to name the copy, otherwise nobody would know where the old data went.
        Assert.True(cap.Contains(LogLevel.Warning, Path.GetFileName(aside)));
    }

    [Fact]
    public void AFifoInPlaceOfTheFileIsNeverOpenedAndIsSetAside()
    {
        var world = new World();
        using var dir = new TempDataFolder();
        dir.MakeFifo(SavedDataController.FileName);
        using var cap = Log.Capture();

        // Opening a FIFO for reading waits for a writer forever; the watchdog only keeps a regression from hanging the run.
        bool loaded = true;
        // The result is false only when LoadData returns false and mayWrite is true: nothing was
        // read, but the name is free for a new file. The variable starts as true so that a load
        // that never finishes cannot pass for this result, and a background thread does not keep
        // the process alive if it blocks.
        var load = new Thread(() => loaded = VELT.Toolkit.PersitantDataUtils.LoadData(SavedDataController.FileName, out SavedData? _, out bool mayWrite) || !mayWrite)
            { IsBackground = true };
        load.Start();
        // Join also guarantees that the value written by the thread is visible to the assertion
        // below.
        Assert.True(load.Join(TimeSpan.FromSeconds(30)), "loading blocked on the FIFO");
        Assert.False(loaded);
        Assert.True(cap.Contains(LogLevel.Error, "it is not a regular file"));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, SavedDataController.FileName + ".corrupt-*"));
        // The entry set aside is still a FIFO, so it was moved and not read and copied.
        Assert.Equal(VELT.Engine.Platform.PathKind.Special, VELT.Engine.Platform.PathProbe.Kind(aside, out _));

        var data = NewController().SavedData; // the FIFO is out of the way: fresh data takes its place
        Assert.Equal(0, data.inventory.Count);
        Assert.Equal(InitialText, File.ReadAllText(SavedFile(dir)));
    }

    [Fact]
    public void AFolderInPlaceOfTheFileThatCannotBeMovedIsKeptAndNothingIsSaved()
    {
        var world = new World();
        using var dir = new TempDataFolder();
        Directory.CreateDirectory(SavedFile(dir));
        // The content makes the folder non-empty and shows at the end whether anything in it was
        // touched.
        File.WriteAllText(Path.Combine(SavedFile(dir), "inside"), "mine");
        using var cap = Log.Capture();

        var sdc = NewController();
        sdc.SavedData.inventory.AddReward(SavedDataTUType.CURRENCY, 5);
        sdc.SaveData();

        // A damaged file can be moved out of the way, but this folder stays where the file should
        // go. Saving is therefore switched off for this controller, while rewards still count in
        // memory.
        Assert.False(sdc.CanSave);
        Assert.Equal(5, sdc.SavedData.inventory.GetCount(SavedDataTUType.CURRENCY));
        Assert.True(cap.Contains(LogLevel.Error, "playing without saving"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(SavedFile(dir), "inside")));
        // The folder is the only entry left, so the refused save leaves neither a temporary file
        // nor a copy behind.
        Assert.Equal(new[] { SavedFile(dir) }, Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>
    /// A key missing from the file keeps its initial value: vibration on, audio off, empty
    /// inventory. In the third row the unit has no id, so its 9 is counted under a null id and not
    /// under CURRENCY, whose id is empty. In the last row a null inventory counts as empty, and an
    /// unknown key is skipped with everything nested in it.
    /// </summary>
    [Theory]
    [InlineData("{}", true, false, 0)]
    [InlineData("{\"audioEnabled\":true}", true, true, 0)]
    [InlineData("{\"vibrationEnabled\":false,\"inventory\":{\"keys\":[{\"type\":0}],\"values\":[9]}}", false, false, 9)]
    [InlineData("{\"inventory\":null,\"unknown\":[1,{\"a\":2}]}", true, false, 0)]
    public void MissingKeysKeepTheirInitialValues(string content, bool vibration, bool audio, long coinsWithNullId)
    {
        var world = new World();
        using var dir = new TempDataFolder();
        File.WriteAllText(SavedFile(dir), content);
        using var cap = Log.Capture();
        var data = NewController().SavedData;
        Assert.Equal(0, cap.Count(LogLevel.Error));
        Assert.Equal(vibration, data.vibrationEnabled);
        Assert.Equal(audio, data.audioEnabled);
        Assert.Equal(coinsWithNullId, data.inventory.GetCount(new SavedDataTUType(SavedDataTUCategory.CURRENCY, null)));
        Assert.Equal(0, data.inventory.GetCount(SavedDataTUType.CURRENCY));
        Assert.Equal(content, File.ReadAllText(SavedFile(dir))); // a readable file is not rewritten on load
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    /// <summary>
    /// A level below 0 becomes 0, and one too large becomes MaxLevelIdx, as with 2147483648, which
    /// is one more than an int can hold. A negative coin count becomes 0 while the valid level 2
    /// beside it is kept. The last row does the same for the idle time and for mission progress.
    /// </summary>
    [Theory]
    [InlineData("{\"inventory\":{\"keys\":[{\"type\":11,\"id\":\"\"}],\"values\":[-1]}}", 0, 0)]
    [InlineData("{\"inventory\":{\"keys\":[{\"type\":11,\"id\":\"\"}],\"values\":[2147483648]}}", SavedData.MaxLevelIdx, 0)]
    [InlineData("{\"inventory\":{\"keys\":[{\"type\":11,\"id\":\"\"},{\"type\":0,\"id\":\"\"}],\"values\":[9223372036854775807,12]}}", SavedData.MaxLevelIdx, 12)]
    [InlineData("{\"inventory\":{\"keys\":[{\"type\":0,\"id\":\"\"},{\"type\":11,\"id\":\"\"}],\"values\":[-1234,2]}}", 2, 0)]
    [InlineData("{\"lastIdleGetTime\":-7,\"currentMissions\":{\"missionBatchStartDate\":-9,\"currentMissionBatch\":[{\"missionId\":\"KillTen\",\"progress\":-3}]}}", 0, 0)]
    public void OutOfRangeNumbersAreClampedWithAWarningAndTheFileKeptAsItWas(string content, long level, long coins)
    {
        var world = new World();
        using var dir = new TempDataFolder();
        File.WriteAllText(SavedFile(dir), content);
        using var cap = Log.Capture();

        var sdc = NewController();
        var data = sdc.SavedData;

        Assert.True(cap.Contains(LogLevel.Warning, "is outside"));
        Assert.Equal(level, data.inventory.GetCount(SavedDataTUType.LEVEL_IDX));
        Assert.Equal(coins, data.inventory.GetCount(SavedDataTUType.CURRENCY));
        Assert.Equal(0, data.lastIdleGetTime);
        Assert.All(data.currentMissions?.currentMissionBatch ?? new(), m => Assert.Equal(0, m.progress));
        // The start date of -9 becomes -1 and not 0; rows without missions pass through the null
        // check.
        Assert.True(data.currentMissions is null || data.currentMissions.missionBatchStartDate == -1);
        // The data is usable after clamping, but the original is still set aside, so the numbers
        // it held are not lost to the next save.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, SavedDataController.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // A win saves a level the next load reads back, never a wrapped one.
        data.inventory.AddReward(SavedDataTUType.LEVEL_IDX, 1);
        sdc.SaveData();
        // A level already at the limit stays there after a win, and one clamped to 0 goes on to 1.
        Assert.Equal(Math.Min(level + 1, SavedData.MaxLevelIdx), NewController().SavedData.inventory.GetCount(SavedDataTUType.LEVEL_IDX));
    }

    [Fact]
    public void AnUnwritableFolderLogsAndKeepsTheRecordInMemory()
    {
        var world = new World();
        using var dir = new TempDataFolder();
        // An ordinary file used as a parent folder makes every write below it fail whatever rights
        // the user has, which permission bits would not do for an administrator.
        string blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        DataFolder.Path = Path.Combine(blocker, "data");
        using var cap = Log.Capture();

        var sdc = NewController();
        var data = sdc.SavedData;
        Assert.True(cap.Contains(LogLevel.Error, "Cannot save data"));
        data.inventory.AddReward(SavedDataTUType.CURRENCY, 5);
        sdc.SaveData();
        // A failed save keeps the very same record object, so references held elsewhere in the
        // game stay valid.
        Assert.Same(data, sdc.SavedData);
        Assert.Equal(5, sdc.SavedData.inventory.GetCount(SavedDataTUType.CURRENCY));
        // One error comes from writing the initial file during the load and one from SaveData:
        // this controller tries again at each save.
        Assert.Equal(2, cap.Count(LogLevel.Error));
    }

    [Fact]
    public void AFolderFoundUnusableAtStartUpPlaysOnInMemoryWithoutTouchingIt()
    {
        var world = new World();
        using var dir = new TempDataFolder();
        string blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "mine");
        DataFolder.Path = blocker;
        // Prepare returns something other than null when the folder cannot be used. It runs before
        // the capture opens, so the count of errors below covers only what the controller logs.
        Assert.NotNull(DataFolder.Prepare());
        using var cap = Log.Capture();

        var sdc = NewController();
        sdc.SavedData.inventory.AddReward(SavedDataTUType.CURRENCY, 5);
        sdc.SaveData();
        Assert.Equal(5, sdc.SavedData.inventory.GetCount(SavedDataTUType.CURRENCY));
        Assert.Equal(0, cap.Count(LogLevel.Error)); // said once at start-up, not at every save
        Assert.Equal("mine", File.ReadAllText(blocker));
        Assert.Equal(new[] { blocker }, Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void ASaveInterruptedMidwayLeavesThePreviousFileIntact()
    {
        var world = new World();
        using var dir = new TempDataFolder();
        var sdc = NewController();
        sdc.SavedData.inventory.SetCount(SavedDataTUType.CURRENCY, 5);
        sdc.SaveData();
        string before = File.ReadAllText(SavedFile(dir));

        sdc.SavedData.inventory.SetCount(SavedDataTUType.CURRENCY, 6);
        // Half of the bytes reach the stream before the failure, as on a full disk.
        AtomicFile.WriterOverride = (fs, bytes) =>
        {
            fs.Write(bytes, 0, bytes.Length / 2);
            throw new IOException("No space left on device");
        };
        using var cap = Log.Capture();
        // SaveData reports the failure in the log and does not throw. The finally is there for the
        // override, which is static: left in place, it would break the save at the end of this
        // test and those of other tests.
        try { sdc.SaveData(); }
        finally { AtomicFile.WriterOverride = null; }

        Assert.True(cap.Contains(LogLevel.Error, "No space left on device"));
        Assert.Equal(before, File.ReadAllText(SavedFile(dir)));
        // The half-written output is removed, leaving only the previous file, which still says 5
        // while memory says 6.
        Assert.Equal(new[] { SavedFile(dir) }, Directory.GetFiles(dir.Path));
        Assert.Equal(6, sdc.SavedData.inventory.GetCount(SavedDataTUType.CURRENCY));
        sdc.SaveData(); // the next save tries again
        Assert.Equal(6, NewController().SavedData.inventory.GetCount(SavedDataTUType.CURRENCY));
    }

    [Fact]
    public void ResetWritesFreshDataWithoutMissionsAndSavesRaiseTheirEvent()
    {
        var world = new World();
        using var dir = new TempDataFolder();
        var sdc = NewController();
        sdc.SavedData.currentMissions = new MissionsSavedData();
        sdc.SavedData.audioEnabled = true;
        // The listeners are added after the first load, so the write it makes cannot be counted as
        // part of the reset.
        int raised = 0;
        sdc.onStoredPlayerDataUpdated.AddListener(() => raised++);
        // A listener that throws must not break the save: its exception ends up in the log and
        // ResetData returns normally.
        sdc.onStoredPlayerDataUpdated.AddListener(() => throw new InvalidOperationException("listener fault"));
        using var cap = Log.Capture();
        sdc.ResetData();
        Assert.Equal(1, raised);
        Assert.True(cap.Contains(LogLevel.Error, "listener fault"));
        Assert.Equal(InitialText, File.ReadAllText(SavedFile(dir)));
        // The reset replaces the whole record, so the missions assigned above are gone from memory
        // as well as from the file.
        Assert.Null(sdc.SavedData.currentMissions);
    }
}

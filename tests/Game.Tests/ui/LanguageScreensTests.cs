/*
 * Checks each shipped language in two ways: that its characters can be drawn, and that its texts
 * fit their labels. The language codes come from the locale list asset, so a language added there
 * is tested without a change here, apart from its entry in the alphabet table. The fit test walks
 * one rig through the start, play, won and lost screens with long values filled in. Labels that do
 * not fit are collected in a list, which is asserted empty at the end so that one run reports them
 * together.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Platform;
using VELT.Engine.UI;
using VELT.Meta;
using VELT.Toolkit.Localization;
using VELT.UI;

namespace VELT.Game.Tests.UI;

/// <summary>Every shipped language on the real screens: the font draws it and no label runs out of its box.</summary>
public sealed class LanguageScreensTests
{
    /// <summary>
    /// The fit is measured with the shipped font's own widths, the same font whose characters are
    /// checked.
    /// </summary>
    static readonly TrueTypeMetrics Font = TrueTypeMetrics.Shipped();

    // Letters each language may need beyond those its texts use today, so a new text cannot hit a missing glyph.
    static readonly Dictionary<string, string> Alphabets = new()
    {
        ["en"] = "’",
        ["fr"] = "ÀÂÆÇÉÈÊËÎÏÔŒÙÛÜŸàâæçéèêëîïôœùûüÿ«»’\u00A0\u202F",
        ["de"] = "ÄÖÜäöüßẞ„“‚‘",
        ["es"] = "ÁÉÍÑÓÚÜáéíñóúü¡¿«»",
    };

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var l in Assets.Load<LocalesList>("LocalesList").locales) data.Add(l.languageCode);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheFontDrawsEveryCharacterOfTheLanguage(string code)
    {
        // The characters to test are the language's alphabet joined with those its texts use, tags
        // left out. A language without an alphabet entry fails with a message saying what to add.
        var locale = Assets.Load<LocalesList>("LocalesList").locales.First(l => l.languageCode == code);
        Assert.True(Alphabets.TryGetValue(code, out var alphabet), $"add the letters of '{code}' to {nameof(Alphabets)}");
        var chars = new HashSet<char>(alphabet);
        foreach (var text in locale.keys.Values) chars.UnionWith(WithoutTags(text));
        // A line break is layout and has no glyph to draw.
        chars.Remove('\n');
        // A character must be both in the set that gets loaded and in the font itself. Two checks
        // tell the two causes apart.
        Assert.Empty(chars.Where(c => !UIGlyphSet.Contains(c)).Select(c => $"U+{(int)c:X4} '{c}' is not loaded"));
        Assert.Empty(chars.Where(c => !Font.Has(c)).Select(c => $"U+{(int)c:X4} '{c}' is not in the font"));
        Assert.Equal(UIGlyphSet.Highest, UIGlyphSet.Codepoints.Max());
    }

    /// <summary>
    /// TagEnd gives the index of a tag's last character, or nothing past i when no tag starts
    /// there. With a tag at positions 1 to 3, i jumps to 3 and the loop's own step moves on to 4.
    /// </summary>
    static string WithoutTags(string text)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            int end = UITextLayout.TagEnd(text, i);
            if (end > i) { i = end; continue; }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void NoLabelRunsOutOfItsBoxOnAnyScreen(string code)
    {
        using var rig = new UIRig();
        rig.Localization.SetLanguage(code);
        var overflows = new List<string>();
        rig.Frames(4);
        // A seven digit best score makes its label wide. The start screen is shown again
        // afterwards to pick it up.
        rig.App.appInventoryController!.SetCount(SavedDataTUType.BEST_SCORE_DEFAULT, 9_999_999);
        rig.StartScreen.Show();
        rig.Frames(30);
        CheckAll(rig, "start", overflows);

        rig.App.Go();
        rig.Frames(30);
        CheckAll(rig, "play", overflows);
        var combo = rig.Hud.combo!;
        // Steps without a text have nothing to measure, and the others hold a key that has to be
        // translated first.
        foreach (var step in combo.steps.Where(s => s.text.Length > 0))
        {
            combo.text!.text = LocalizationManager.Text(step.text);
            Check(combo.text, $"combo {step.text}", overflows);
        }
        var row = rig.Hud.SceneObject.GetComponentInChildren<UIMissionRow>(includeInactive: true)!;
        var banner = rig.Hud.missionsNotifs!.description!;
        foreach (var mission in Assets.Load<MetaDef>("MetaDef").missionsDef!.allMissions)
        {
            // A level shows few missions, so each shipped description is put into the row and the
            // banner by hand to measure it in both boxes.
            row.description!.text = banner.text = UIMissionDescription.GetMissionDescription(mission);
            Check(row.description, $"mission {mission.Name}", overflows);
            Check(banner, $"mission banner {mission.Name}", overflows);
        }

        // The large reward is set before the mission is added and the level won, so the won screen
        // has a wide number to show.
        rig.Missions.FindDef("Bonus")!.rewards = 12_345;
        rig.AddMission("Bonus", complete: true);
        rig.Core.scoreController!.Reset();
        rig.Core.Win();
        rig.Frames(30);
        CheckAll(rig, "won", overflows);
        rig.Root.OnGameOver();
        rig.Frames(30);
        rig.GameOver.respawnCont!.SetActive(true); // as when a video is on offer
        rig.Root.settings!.Show();
        rig.Root.GetComponentInChildren<UIConfirmPopup>(includeInactive: true)!.Show(() => { }, () => { });
        rig.Frames(30);
        CheckAll(rig, "lost", overflows);
        var revive = rig.GameOver.reviveButton!.SceneObject.GetComponentInChildren<UIText>()!;
        Assert.Equal(LocalizationManager.Text("end_revive"), revive.text);
        Check(revive, "revive", overflows);

        // The notice is created outside the rig's root, so CheckAll does not reach it and its
        // label is checked directly.
        var notice = new SceneObject("UnsavedNotice").AddComponent<UIUnsavedNotice>();
        notice.folder = "/home/player/.local/share/velt";
        foreach (var fault in Enum.GetValues<DataFolderFault>())
        {
            if (fault == DataFolderFault.None) continue;
            notice.fault = fault;
            rig.Frames(2);
            Assert.StartsWith(LocalizationManager.Text(notice.titleKey) + "\n", notice.Label!.text);
            Assert.Contains(LocalizationManager.Format(notice.reasonKey, notice.folder, LocalizationManager.Text(UIUnsavedNotice.FaultKey(fault))), notice.Label.text);
            Assert.DoesNotContain("#", notice.Label.text);
            Check(notice.Label, $"unsaved notice ({fault})", overflows);
        }
        // Asserted once at the end, so a failure names the labels from the whole walk.
        Assert.Empty(overflows);
    }

    static void CheckAll(UIRig rig, string where, List<string> overflows)
    {
        foreach (var t in rig.Root.SceneObject.GetComponentsInChildren<UIText>())
            if (t.Enabled && !string.IsNullOrEmpty(t.text)) Check(t, where, overflows);
    }

    // The drawer shrinks an auto-sized label down to its minimum; at that size (or its only size) it must fit.
    static void Check(UIText t, string where, List<string> overflows)
    {
        var lines = new List<UITextLine>();
        Vector2 box = t.RectTransform.Rect.Size;
        // An auto-sized label whose minimum is above its font size is measured at the font size.
        float size = t.autoSize ? MathF.Min(t.minFontSize, t.fontSize) : t.fontSize;
        UITextLayout.BreakLines(t.text, size, box.X, t.wrap, Font, lines, t.richText);
        float widest = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
        float tall = lines.Count * size * t.lineSpacing;
        // Height counts for wrapping labels alone. Three lines at size 20 with a line spacing of
        // 1.2 need 72, so a box 70 high is reported.
        if (widest > box.X || (t.wrap && tall > box.Y))
            overflows.Add($"{where}: '{t.Name}' \"{t.text}\" needs {widest:0}x{tall:0} in {box.X:0}x{box.Y:0}");
    }
}

using VELT.Damageable;
using VELT.Meta;
using VELT.Toolkit.Localization;

namespace VELT.UI;

/// <summary>The words a mission is shown with: its description format filled with its goal.</summary>
public static class UIMissionDescription
{
    /// <summary>
    /// The mission's description in the current language (its <see cref="MissionDef.descKey"/>, or the English
    /// <see cref="MissionDef.desc"/> when the language lacks it) with {0} the goal quantity and, by goal, {1} the combo
    /// size or the kill word, {2} the target id. A format that does not fit is shown as written.
    /// </summary>
    public static string GetMissionDescription(MissionDef def)
    {
        var goal = def.validateCondition;
        string desc = Format(def);
        string? id = goal.validateConditionId;
        object[] args = goal.validateConditionType switch
        {
            MissionType.MULTI_KILL => new object[] { goal.validateQty, id ?? "" },
            MissionType.KILL_X_AIS when id is "" && goal.validateConditioDamageType == DamageType.DT_ANY => new object[] { goal.validateQty },
            MissionType.KILL_X_AIS when id is "" => new object[] { goal.validateQty, KillWord(goal.validateConditioDamageType) },
            // An absent id counts as one that names a target.
            MissionType.KILL_X_AIS when goal.validateConditioDamageType != DamageType.DT_ANY =>
                new object[] { goal.validateQty, KillWord(goal.validateConditioDamageType), id ?? "" },
            MissionType.KILL_X_AIS => new object[] { goal.validateQty, id ?? "" },
            _ => new object[] { goal.validateQty },
        };
        try { return string.Format(LocalizationManager.Culture, desc, args); }
        catch (FormatException) { return desc; }
    }

    static string Format(MissionDef def)
    {
        var locale = LocalizationManager.Current;
        if (!string.IsNullOrEmpty(def.descKey) && locale is not null && locale.keys.TryGetValue(def.descKey, out var text) && !string.IsNullOrEmpty(text))
            return text;
        return def.desc ?? "";
    }

    /// <summary>The verb of a kill by <paramref name="type"/> in the current language (English before one is chosen).</summary>
    public static string KillWord(DamageType type)
    {
        var (key, english) = type switch
        {
            DamageType.DT_FALL => ("kill_fall", "Drop"),
            DamageType.DT_HIT => ("kill_hit", "Hit"),
            DamageType.DT_EXPLOSION => ("kill_explosion", "Blow"),
            DamageType.DT_FALL_WATER => ("kill_water", "Drown"),
            DamageType.DT_FALL_NEST => ("kill_nest", "Bring to nest"),
            _ => ("", ""),
        };
        return key.Length > 0 && LocalizationManager.Current is { } locale ? LocalizationUtils.Localize(locale, key) : english;
    }
}

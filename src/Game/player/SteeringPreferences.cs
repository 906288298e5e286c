using VELT.Engine.Platform;

namespace VELT.Player;

/// <summary>
/// The player's steering choices kept in the preferences store: "invert vertical steering" (pull down to climb, as
/// in flight games), off unless chosen.
/// </summary>
public static class SteeringPreferences
{
    public const string InvertVerticalKey = "Velt_Invert_Vertical";

    // Read every physics step: cached, and read again when the shared store is another one (a new data folder).
    static Preferences? s_from;
    static bool s_invert;

    public static bool InvertVertical
    {
        get
        {
            var prefs = Preferences.Shared;
            if (!ReferenceEquals(prefs, s_from))
            {
                s_from = prefs;
                s_invert = prefs.GetInt(InvertVerticalKey, 0) != 0;
            }
            return s_invert;
        }
        set
        {
            var prefs = Preferences.Shared;
            s_from = prefs;
            s_invert = value;
            prefs.SetInt(InvertVerticalKey, value ? 1 : 0);
        }
    }
}

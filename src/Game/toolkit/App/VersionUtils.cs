using System.Globalization;
using System.Reflection;
using VELT.Engine.Logging;

namespace VELT.Toolkit.App;

/// <summary>
/// The build's version and its text forms. The numbers and the commit come from the game assembly's informational
/// version ("0.1.1+17acb0b…", the commit appended by the build when it knows it); the branch and build number from
/// its "Branch" and "BuildNumber" metadata when the build sets them.
/// </summary>
public static class VersionUtils
{
    const int CommitLength = 7;
    static VersionData? s_data;

    public static VersionData GetVersionData() => s_data ??= FromAssembly(typeof(VersionUtils).Assembly);

    /// <summary>Reads the record from an informational version and the two metadata values (absent ones keep the defaults).</summary>
    public static VersionData Parse(string? informationalVersion, string? branch = null, string? buildNumber = null)
    {
        var data = new VersionData();
        if (!string.IsNullOrWhiteSpace(informationalVersion))
        {
            string v = informationalVersion.Trim();
            int plus = v.IndexOf('+');
            if (plus >= 0)
            {
                string commit = v[(plus + 1)..].Trim();
                if (commit.Length > 0) data.CommitId = commit.Length > CommitLength ? commit[..CommitLength] : commit;
                v = v[..plus];
            }
            int dash = v.IndexOf('-');
            if (dash >= 0) v = v[..dash];
            var parts = v.Split('.');
            if (parts.Length > 0 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int major)) data.VersionMajor = major;
            if (parts.Length > 1 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int minor)) data.VersionMinor = minor;
            if (parts.Length > 2 && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int build)) data.VersionBuild = build;
        }
        if (!string.IsNullOrWhiteSpace(branch)) data.Branch = branch.Trim();
        if (int.TryParse(buildNumber, NumberStyles.None, CultureInfo.InvariantCulture, out int cloud)) data.CloudBuildNumber = cloud;
        return data;
    }

    static VersionData FromAssembly(Assembly assembly)
    {
        string? info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        string? branch = null, build = null;
        foreach (var m in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (m.Key == "Branch") branch = m.Value;
            else if (m.Key == "BuildNumber") build = m.Value;
        }
        return Parse(info, branch, build);
    }

    public static int GetVersionCode() => GetVersionCode(GetVersionData());
    public static string GetVersionName() => GetVersionName(GetVersionData());
    public static string GetVersionLongName() => GetVersionLongName(GetVersionData());
    public static string GetSourceVersion() => GetSourceVersion(GetVersionData());
    public static string GetFullDebugVersion() => GetFullDebugVersion(GetVersionData());

    /// <summary>major × 1000000 + minor × 1000 + build.</summary>
    public static int GetVersionCode(VersionData v) => v.VersionMajor * 1000000 + v.VersionMinor * 1000 + v.VersionBuild;

    public static string GetVersionName(VersionData v) => string.Format(CultureInfo.InvariantCulture, "{0}.{1}", v.VersionMajor, v.VersionMinor);

    public static string GetVersionLongName(VersionData v)
        => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", v.VersionMajor, v.VersionMinor, v.VersionBuild);

    public static string GetSourceVersion(VersionData v) => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", v.Branch, v.CommitId);

    public static string GetFullDebugVersion(VersionData v) => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}-{3}-{4}-{5}",
        v.VersionMajor, v.VersionMinor, v.VersionBuild, v.CloudBuildNumber, v.Branch, v.CommitId);

    /// <summary>The version is the build's; nothing is written at run time.</summary>
    public static void SaveVersionData(VersionData version)
        => Log.Error("SaveVersionData should be called only in editor (nothing done outside editor)");
}

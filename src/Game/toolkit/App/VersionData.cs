/*
 * Holds version defaults that VersionUtils.Parse overwrites field by field where input is usable.
 */
namespace VELT.Toolkit.App;

/// <summary>The build's version record.</summary>
public sealed class VersionData
{
    public int VersionMajor;
    public int VersionMinor = 1;
    /// <summary>
    /// With all three defaults, GetVersionCode gives 0 + 1000 + 1 = 1001.
    /// </summary>
    public int VersionBuild = 1;
    public int CloudBuildNumber;
    public string Branch = "local";
    public string CommitId = "unknown";
}

namespace SirenCity.Tests.Boot;

/// <summary>
/// A test that needs a virtual screen (xvfb-run). Without one it is reported as skipped, never as passed;
/// in CI (the CI variable set) it runs anyway, and fails, since CI must see the window.
/// </summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute()
    {
        Skip = SkipReason(VirtualScreen.XvfbRun() != null, Environment.GetEnvironmentVariable("CI"));
    }

    public static string? SkipReason(bool haveXvfbRun, string? ci) =>
        haveXvfbRun || IsCi(ci) ? null : "xvfb-run is not installed (.ci/run installs it)";

    /// <summary>CI systems set CI to true or 1; empty, 0 and false mean a developer's machine.</summary>
    public static bool IsCi(string? ci) =>
        !string.IsNullOrWhiteSpace(ci) && ci.Trim() != "0" && !ci.Trim().Equals("false", StringComparison.OrdinalIgnoreCase);
}

public static class VirtualScreen
{
    /// <summary>The path of xvfb-run on the PATH, or null.</summary>
    public static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string p = Path.Combine(dir, "xvfb-run");
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

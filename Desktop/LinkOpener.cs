using System.Diagnostics;

namespace SirenCity.Desktop;

/// <summary>Hands a checked web link to the desktop's opener, with no shell in between.</summary>
public static class LinkOpener
{
    public static void Open(string url)
    {
        var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(url);
        psi.RedirectStandardError = !OperatingSystem.IsWindows();
        using var p = Process.Start(psi);
    }
}

using System.Diagnostics;
using Raylib_cs;

namespace SirenCity.Tests.Boot;

/// <summary>
/// The real executable in a real window on a virtual screen: the splash, then the menu, both real pictures.
/// Needs xvfb-run (.ci/run installs it): on a machine without it the test is skipped, and in CI it fails.
/// </summary>
public class WindowSmokeTest
{
    [VirtualScreenFact]
    public async Task The_window_shows_the_splash_and_then_the_menu()
    {
        string? xvfb = VirtualScreen.XvfbRun();
        Assert.True(xvfb != null, "xvfb-run is not installed, and CI needs the window test to run (.ci/run installs it)");

        string dir = Path.Combine(Path.GetTempPath(), "siren-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string exe = Path.Combine(AppContext.BaseDirectory, "SirenCity.Desktop.dll");
            var psi = new ProcessStartInfo(xvfb)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = dir,
            };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", exe, "--data-dir", Path.Combine(dir, "data"),
                         "--seconds", "8", "--screenshot", $"2:{dir}/splash.png", "--screenshot", $"7:{dir}/menu.png" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stderrTask = p.StandardError.ReadToEndAsync();
            string stdout = await p.StandardOutput.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            await p.WaitForExitAsync(limit.Token);
            string stderr = await stderrTask;
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{stdout}\n{stderr}");

            int splash = stdout.IndexOf("Scene \"Splash\" (build index 0) is active", StringComparison.Ordinal);
            int menu = stdout.IndexOf("Scene \"MainMenu\" (build index 1) is active", StringComparison.Ordinal);
            Assert.True(splash >= 0 && menu > splash, stdout);
            // The launch says where its time went: the session and the first frame's game on the worker while
            // the window opened, then the drawing (the start-up bench and tools/startup-times.sh read this line).
            Assert.Matches(@"First frame drawn \d+\.\d{3} s after start \(ms: runtime \d+, arguments \d+, window \d+ .*" +
                @"\(worker: session \d+.*first frame's game \d+.*text rasterised \d+\).* draw \d+, swap \d+\)", stdout);

            // The game speaks in its own log lines only: no library noise on stdout, nothing at all on stderr
            // (without a sound card that is the game's one warning, not pages from the sound libraries).
            Assert.Equal("", stderr);
            Assert.All(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches(@"^\[t=\d+\.\d\d\] [A-Z]+ ", l));

            var a1 = Picture($"{dir}/splash.png");
            var a2 = Picture($"{dir}/menu.png");
            Assert.True(a1.Colours >= 16 && a1.Spread > 4, $"the splash screenshot is flat ({a1})");
            Assert.True(a2.Colours >= 16 && a2.Spread > 4, $"the menu screenshot is flat ({a2})");
            Assert.NotEqual(a1.Hash, a2.Hash);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static (int Colours, double Spread, long Hash) Picture(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var img = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1280, img.Width);
            Assert.Equal(720, img.Height);
            var colours = new HashSet<int>();
            double sum = 0, sum2 = 0;
            long hash = 17;
            int n = 0;
            for (int y = 0; y < img.Height; y += 4)
                for (int x = 0; x < img.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    colours.Add((c.R << 16) | (c.G << 8) | c.B);
                    double l = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                    sum += l; sum2 += l * l; n++;
                    hash = hash * 31 + c.R + c.G * 7 + c.B * 13;
                }
            return (colours.Count, Math.Sqrt(Math.Max(0, sum2 / n - sum / n * (sum / n))), hash);
        }
        finally { Raylib.UnloadImage(img); }
    }
}

public class VirtualScreenFactTests
{
    [Theory]
    [InlineData(true, null, false)]     // xvfb-run is there: the window test runs
    [InlineData(true, "true", false)]
    [InlineData(false, null, true)]     // a developer's machine without it: skipped, not passed
    [InlineData(false, "", true)]
    [InlineData(false, "0", true)]
    [InlineData(false, "false", true)]
    [InlineData(false, "true", false)]  // CI without it: the test runs and fails
    [InlineData(false, "1", false)]
    public void The_window_test_is_skipped_only_off_CI_without_xvfb_run(bool haveXvfbRun, string? ci, bool skipped) =>
        Assert.Equal(skipped, VirtualScreenFactAttribute.SkipReason(haveXvfbRun, ci) != null);
}

/*
 * Checks engine settings and services that need no scene: the memory reading, random integers,
 * link opening and the limits on settings. Each test calls the static classes directly and runs no
 * frames.
 */
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Engine;

public class DeviceTests : EngineTest
{
    [Fact]
    public void Device_memory_is_a_real_reading_unless_overridden()
    {
        Assert.True(Device.PhysicalMemoryMB > 256);
        Device.OverrideMemory(2047);
        Assert.Equal(2047, Device.MemoryMB);
        // Null lifts the override, so the physical reading shows through again.
        Device.OverrideMemory(null);
        Assert.Equal(Device.PhysicalMemoryMB, Device.MemoryMB);
    }

    [Fact]
    public void Random_integers_cover_their_range_uniformly_and_stay_inside_it()
    {
        GameRandom.Seed(7);
        var counts = new int[4];
        // An even spread gives 10,000 draws per slot, and the bounds below allow 10% either way. A
        // draw of 4 would overrun the array and fail the test at once.
        for (int i = 0; i < 40_000; i++) counts[GameRandom.Range(0, 4)]++;
        Assert.All(counts, c => Assert.InRange(c, 9_000, 11_000));
        Assert.Equal(3, GameRandom.Range(3, 3)); // an empty range gives its start
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/store", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a link", false)]
    public void Only_web_links_are_opened(string url, bool opened)
    {
        var handed = new List<string>();
        // Accepted links go into a list instead of a browser, so the test can also tell that a
        // refused one was never handed over.
        Application.SetUrlOpener(handed.Add);
        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, handed.Count);
    }

    [Fact]
    public void Settings_hold_their_values_within_range()
    {
        // Out-of-range values are pulled to the nearest limit instead of throwing: 9 becomes the
        // last level, volume 3 becomes 1 and a time scale of -2 becomes 0.
        QualitySettings.SetQualityLevel(9);
        Assert.Equal(QualitySettings.LevelCount - 1, QualitySettings.Level);
        Screen.SleepTimeout = Screen.NeverSleep;
        Assert.Equal(-1, Screen.SleepTimeout);
        AudioSettings.Volume = 3;
        Assert.Equal(1, AudioSettings.Volume);
        Time.TimeScale = -2;
        Assert.Equal(0, Time.TimeScale);
    }
}

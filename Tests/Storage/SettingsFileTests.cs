/*
 * Puts a named pipe where a settings file belongs and checks that loading returns promptly, logs
 * one warning naming the path, and leaves the volume at 1.
 */
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Storage;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Storage;

/// <summary>The settings files are read only when they are regular files: a pipe in their place must not hang the start.</summary>
public sealed class SettingsFileTests : EngineTest
{
    readonly TempFolder folder = new();

    /// <summary>
    /// The base goes first, so work it flushes is done before the folder is deleted.
    /// </summary>
    public override void Dispose() { base.Dispose(); folder.Dispose(); }

    public static TheoryData<string> Files => new() { GameSettings.FileName, InputSettings.FileName };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task A_pipe_where_a_settings_file_goes_gives_one_warning_and_the_defaults_at_once(string name)
    {
        string path = folder.File(name);
        ProfileUnavailableTests.MakeFifo(path);

        var load = Task.Run(() => { if (name == GameSettings.FileName) GameSettings.Load(folder.Path); else InputSettings.Load(folder.Path); });
        // Opening a pipe for reading can wait for a writer, so the load runs on another thread and
        // races a delay; a hang fails here after 5 seconds.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(5))));

        var warning = Assert.Single(LogLines, l => l.Level == LogLevel.Warning);
        Assert.Contains(path, warning.Text);
        Assert.Contains("are used", warning.Text);
        Assert.Equal(1f, AudioSettings.Volume);
    }
}

/*
 * Runs the built game as a child process and judges it from outside, by its exit code, its output
 * lines and the files it leaves. Each test case gets its own temporary folder, which xUnit's new
 * instance per case creates and Dispose removes. The signal tests go through RunUntilSignal, and
 * the window test repeats the same steps with a close request in place of a signal. The remaining
 * tests let the game end by itself and check what it says and writes when its settings, home
 * folder or arguments are bad.
 */
using System.Diagnostics;
using System.Text.Json;
using FourCorners.Engine;

namespace FourCorners.Desktop.Tests;

/// <summary>The built game as a process: signals, its settings file and its messages.</summary>
[Collection(GameWindows.Name)]
public sealed class ProcessExitTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fc-proc-" + Guid.NewGuid().ToString("N"));

    public ProcessExitTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string StoreFile => Path.Combine(_dir, JsonFileStore.FileName);

    /// <summary>
    /// Dropping empty pieces removes the one after the final newline, so Assert.Single can demand
    /// exactly one line of output.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Starts the game, waits until its first save (it is running and listening for signals),
    /// deletes that save, sends the signal and waits for the exit: a settings file found afterwards was
    /// written on the way out.</summary>
    private GameProcess.Result RunUntilSignal(string signal, params string[] args)
    {
        using var p = GameProcess.Start([.. args, "--data-dir", _dir]);
        // Both pipes are drained from the start; otherwise a full pipe could block the game while
        // this method waits for it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            var wait = Stopwatch.StartNew();
            while (!File.Exists(StoreFile))
            {
                // Checked before the timeout so that an early end reports the game's own error
                // text, which is complete once the process is gone.
                if (p.HasExited) Assert.Fail("the game ended before it saved: " + stderr.Result);
                Assert.True(wait.Elapsed < TimeSpan.FromSeconds(30), "the game never saved its settings");
                Thread.Sleep(20);
            }
            File.Delete(StoreFile);
            var kill = GameProcess.RunTool("kill", "-s", signal, p.Id.ToString());
            Assert.True(kill.ExitCode == 0, kill.Err);
            Assert.True(p.WaitForExit(30000), $"the game did not quit on {signal}");
            p.WaitForExit();
            return new GameProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            // A failed assertion leaves the game running; it must be gone before Dispose deletes
            // the folder it writes to.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// The exit codes are 128 plus the signal's number: 15 for TERM gives 143, 1 for HUP gives 129
    /// and 2 for INT gives 130.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("HUP", 129)]
    [InlineData("INT", 130)]
    public void A_signal_ends_a_headless_run_cleanly_and_saves_the_settings_first(string signal, int code)
    {
        // 86400 seconds is a whole day of play, so the run can't reach its own end before the
        // signal; the reported seconds below confirm it was cut short.
        var r = RunUntilSignal(signal, "--headless", "--scene", "Sumo", "--people", "1", "--bots", "--seconds", "86400");

        Assert.Equal(code, r.ExitCode);
        Assert.Equal(new[] { $"fourcorners: quit on SIG{signal}" }, Lines(r.Err));
        using var json = JsonDocument.Parse(Assert.Single(Lines(r.Out)));
        Assert.True(json.RootElement.GetProperty("seconds").GetDouble() < 86400);
        var saved = JsonFileStore.Open(_dir, _ => { });
        // Both values come from the arguments: --people 1 and --bots. The key is spelled this way
        // in the settings file, so the test must match it.
        Assert.Equal(1, saved.GetInt("PlayerNumers"));
        Assert.Equal(1, saved.GetInt("NeedBot"));
    }

    [DisplayFact]
    public void SIGTERM_closes_the_window_cleanly_and_saves_the_settings_first()
    {
        var r = RunUntilSignal("TERM", "--scene", "Controls", "--key", "AudioCheck=1");

        Assert.Equal(143, r.ExitCode);
        // Looks for the line among others, as a windowed run may print more to stderr than a
        // headless one.
        Assert.Contains("fourcorners: quit on SIGTERM", Lines(r.Err));
        Assert.Equal(1, JsonFileStore.Open(_dir, _ => { }).GetInt("AudioCheck"));
    }

    [DisplayFact]
    public void Closing_the_window_as_alt_f4_does_saves_the_settings_and_quits_cleanly()
    {
        using var p = GameProcess.Start(["--scene", "Controls", "--key", "AudioCheck=1", "--data-dir", _dir]);
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            var wait = Stopwatch.StartNew();
            string window = "";
            // Running: it has saved once, and its window is on the display.
            while (!File.Exists(StoreFile) || window.Length == 0)
            {
                if (p.HasExited) Assert.Fail("the game ended before its window showed: " + stderr.Result);
                Assert.True(wait.Elapsed < TimeSpan.FromSeconds(30), "the game's window never showed");
                Thread.Sleep(50);
                // Until the window is up the search prints nothing, which leaves an empty string
                // and keeps the loop going.
                window = GameProcess.RunTool("xdotool", "search", "--name", "^FourCorners$").Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            }
            File.Delete(StoreFile);
            Assert.True(WindowManager.RequestClose(long.Parse(window, System.Globalization.CultureInfo.InvariantCulture)));
            Assert.True(p.WaitForExit(30000), "the game did not close");
            p.WaitForExit();
            // A close request is an ordinary end, so the code is 0 and not 128 plus a signal
            // number.
            Assert.Equal(0, p.ExitCode);
            Assert.Equal(1, JsonFileStore.Open(_dir, _ => { }).GetInt("AudioCheck"));
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void A_damaged_settings_file_gives_one_warning_is_kept_aside_and_the_game_plays_on()
    {
        // 0xFF and 0xFE can't occur in UTF-8. The text before them is 14 bytes long, so 0xFF lands
        // at index 14, where the check on the kept copy looks for it.
        File.WriteAllBytes(StoreFile, [.. "{\"Language\": \""u8, 0xFF, 0xFE, .. "\"}"u8]);
        var r = GameProcess.Run(["--headless", "--scene", "Sumo", "--people", "1", "--bots", "--seconds", "1", "--data-dir", _dir]);

        Assert.Equal(0, r.ExitCode);
        var line = Assert.Single(Lines(r.Err));
        Assert.StartsWith("fourcorners: ", line);
        Assert.Contains("damaged (it is not valid UTF-8 text)", line);
        var aside = Assert.Single(Directory.GetFiles(_dir, JsonFileStore.FileName + ".corrupt-*"));
        Assert.Equal(0xFF, File.ReadAllBytes(aside)[14]);
        Assert.Equal(1, JsonFileStore.Open(_dir, _ => { }).GetInt("PlayerNumers"));
    }

    [Fact]
    public void Without_a_home_folder_the_game_says_so_once_and_writes_nothing_where_it_was_started()
    {
        // The missing home lies inside the folder that is also the working directory, so the final
        // emptiness check catches both a stray file and a home folder created on the quiet.
        var r = GameProcess.Run(["--headless", "--scene", "Sumo", "--people", "1", "--bots", "--seconds", "1"],
            new Dictionary<string, string?> { ["HOME"] = Path.Combine(_dir, "no-such-home"), ["XDG_DATA_HOME"] = null },
            workingDirectory: _dir);

        Assert.Equal(0, r.ExitCode);
        var line = Assert.Single(Lines(r.Err));
        Assert.StartsWith("fourcorners: no home folder", line);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void Bad_arguments_are_refused_in_one_line_before_any_window_opens()
    {
        // No display either: a window attempt would say so and exit 1.
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        foreach (var args in new[]
        {
            new[] { "--screenshot", Path.Combine(_dir, "no-such-folder", "shot.png") },
            new[] { "--screenshot", Path.Combine(_dir, "shot.bmp") },
            new[] { "--tournament", "" },
            new[] { "--data-dir", "" },
            new[] { "--seconds", "1,5", "--headless" },
        })
        {
            // The case with an empty --data-dir runs as it stands. The others get the test folder,
            // so the emptiness check at the end would show anything they wrote.
            var r = GameProcess.Run(args.Contains("--data-dir") ? args : [.. args, "--data-dir", _dir], noDisplay);
            Assert.True(r.ExitCode == 2, string.Join(' ', args) + ": " + r.Err);
            Assert.StartsWith("fourcorners: ", Assert.Single(Lines(r.Err)));
        }
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }
}

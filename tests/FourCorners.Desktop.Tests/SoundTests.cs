using System.Collections.Concurrent;
using System.Diagnostics;
using FourCorners.Engine;

namespace FourCorners.Desktop.Tests;

/// <summary>The game's sound through a sound server of each test's own (see <see cref="PrivateSoundServer"/>).</summary>
[Collection(GameWindows.Name)]
public class SoundTests
{
    /// <summary>Records the null sink's monitor while the controls scene plays its start signal and tune. The run is
    /// long enough in frames that a fast renderer still leaves the device time to play.</summary>
    [SoundFact]
    public void Sound_really_comes_out_of_the_game()
    {
        using var server = new PrivateSoundServer();
        server.Start();
        var raw = Path.Combine(Path.GetTempPath(), $"fc-sound-{Environment.ProcessId}.raw");
        var shot = Path.ChangeExtension(raw, ".png");
        Process? rec = null;
        try
        {
            var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { "-d", PrivateSoundServer.Sink + ".monitor", "--format=s16le", "--rate=44100", "--channels=1", "--raw" }) psi.ArgumentList.Add(a);
            foreach (var (k, v) in server.ClientEnv) psi.Environment[k] = v;
            rec = Process.Start(psi)!;
            using var file = File.Create(raw);
            var copy = rec.StandardOutput.BaseStream.CopyToAsync(file);
            Thread.Sleep(300);
            var r = GameProcess.Run(new[] { "--scene", "Controls", "--screenshot", shot, "--frames", "400", "--data-dir", Path.GetTempPath() }, server.ClientEnv);
            Assert.True(r.ExitCode == 0, r.Err);
            Assert.DoesNotContain("no audio device", r.Err);
            Assert.DoesNotContain("stopped answering", r.Err);
            Thread.Sleep(300);
            rec.Kill();
            rec.WaitForExit();
            copy.Wait(5000);
        }
        finally
        {
            if (rec is { HasExited: false }) rec.Kill();
            File.Delete(shot);
        }
        var bytes = File.ReadAllBytes(raw);
        File.Delete(raw);
        double sum = 0;
        int n = bytes.Length / 2, loud = 0;
        for (int i = 0; i < n; i++)
        {
            short s = BitConverter.ToInt16(bytes, i * 2);
            sum += (double)s * s;
            if (Math.Abs((int)s) > 1000) loud++;
        }
        double rms = n == 0 ? 0 : Math.Sqrt(sum / n);
        Assert.True(n > 44100 / 4, $"recorded only {n} samples");
        Assert.True(rms > 100 && loud > 500, $"the recording is silent (rms {rms:F0}, {loud} loud samples of {n})");
    }

    /// <summary>The server dies mid-match. The frame loop is what notices (a device that takes no sound for a
    /// while), so the message shows frames still run after the loss; then a signal or the window's close button
    /// ends the game at once, settings saved, without waiting on the dead device.</summary>
    [SoundTheory]
    [InlineData("SIGTERM", 143)]
    [InlineData("window close", 0)]
    public void A_sound_server_that_dies_mid_match_leaves_the_game_running_silently_and_quitting_cleanly(string quit, int code)
    {
        using var server = new PrivateSoundServer();
        server.Start();
        using var game = new RunningGame(server.ClientEnv);
        game.WaitUntilSaved();
        Assert.True(server.Streams() > 0, "the game plays nothing into the server: " + game.Messages);

        game.DeleteStore();
        server.Kill();
        game.WaitForMessage("fourcorners: the sound device stopped answering; playing silently");

        Assert.Equal(code, quit == "SIGTERM" ? game.Quit() : game.CloseWindow());
        Assert.Equal(1, JsonFileStore.Open(game.DataDir, _ => { }).GetInt("PlayerNumers"));
    }

    /// <summary>No server when the game starts: it plays silently, as it always has; a server that starts later is
    /// taken up, and quitting still ends the game at once.</summary>
    [SoundFact]
    public void A_sound_server_started_after_the_game_is_taken_up()
    {
        using var server = new PrivateSoundServer();
        using var game = new RunningGame(server.ClientEnv);
        game.WaitUntilSaved();
        Assert.Contains("fourcorners: no audio device; playing silently", game.Messages);

        server.Start();
        game.WaitForMessage("fourcorners: a sound device is ready; playing sound");
        Assert.True(server.Streams() > 0, "the game plays nothing into the server: " + game.Messages);

        Assert.Equal(143, game.Quit());
    }

    /// <summary>Sumo with one person and bots in a window until told to quit, its messages collected as they come.</summary>
    private sealed class RunningGame : IDisposable
    {
        private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
        private readonly Process _p;
        private readonly ConcurrentQueue<string> _lines = new();

        public RunningGame(IDictionary<string, string?> env)
        {
            Directory.CreateDirectory(DataDir);
            _p = GameProcess.Start(["--scene", "Sumo", "--people", "1", "--bots", "--data-dir", DataDir], env);
            _p.ErrorDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue(e.Data); };
            _p.OutputDataReceived += (_, _) => { };
            _p.BeginErrorReadLine();
            _p.BeginOutputReadLine();
        }

        public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "fc-sound-" + Guid.NewGuid().ToString("N"));
        private string StoreFile => Path.Combine(DataDir, JsonFileStore.FileName);
        public string Messages => string.Join('\n', _lines.Where(l => l.StartsWith("fourcorners: ", StringComparison.Ordinal)));

        /// <summary>Its first save: it is running, past opening the sound device, and listening for signals.</summary>
        public void WaitUntilSaved() => WaitFor(() => File.Exists(StoreFile), "the game never saved its settings");

        public void DeleteStore() => File.Delete(StoreFile);

        public void WaitForMessage(string line) => WaitFor(() => _lines.Contains(line), $"the game never said \"{line}\"");

        /// <summary>Sends SIGTERM and gives the game a few seconds to be gone; its exit code.</summary>
        public int Quit()
        {
            var kill = GameProcess.RunTool("kill", "-s", "TERM", _p.Id.ToString());
            Assert.True(kill.ExitCode == 0, kill.Err);
            return Exit("SIGTERM");
        }

        /// <summary>Asks the window to close, as Alt+F4 does, and gives the game a few seconds to be gone; its exit code.</summary>
        public int CloseWindow()
        {
            var window = GameProcess.RunTool("xdotool", "search", "--name", "^FourCorners$").Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(window.Length == 1, "the game's window is not on the display");
            Assert.True(WindowManager.RequestClose(long.Parse(window[0], System.Globalization.CultureInfo.InvariantCulture)));
            return Exit("the window's close");
        }

        private int Exit(string how)
        {
            Assert.True(_p.WaitForExit(5000), $"the game did not quit on {how}: " + Messages);
            _p.WaitForExit();
            return _p.ExitCode;
        }

        private void WaitFor(Func<bool> done, string failure)
        {
            var wait = Stopwatch.StartNew();
            while (!done())
            {
                if (_p.HasExited) Assert.Fail("the game ended: " + Messages);
                Assert.True(wait.Elapsed < Patience, failure + ": " + Messages);
                Thread.Sleep(20);
            }
        }

        public void Dispose()
        {
            if (!_p.HasExited) _p.Kill(entireProcessTree: true);
            _p.Dispose();
            Directory.Delete(DataDir, recursive: true);
        }
    }
}

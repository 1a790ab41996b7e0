using System.Diagnostics;

namespace FourCorners.Desktop.Tests;

[Collection(GameWindows.Name)]
public class SoundTests
{
    /// <summary>Records a null sink's monitor while the controls scene plays its start signal and tune. The run is
    /// long enough in frames that a fast renderer still leaves the device time to play.</summary>
    [SoundFact]
    public void Sound_really_comes_out_of_the_game()
    {
        bool startedServer = false;
        if (GameProcess.RunTool("pactl", "info").ExitCode != 0)
        {
            GameProcess.RunTool("pulseaudio", "-D", "--exit-idle-time=-1");
            startedServer = true;
            for (int i = 0; i < 50 && GameProcess.RunTool("pactl", "info").ExitCode != 0; i++) Thread.Sleep(100);
        }
        string sink = $"fc_test_{Environment.ProcessId}";
        var load = GameProcess.RunTool("pactl", "load-module", "module-null-sink", $"sink_name={sink}");
        Assert.True(load.ExitCode == 0, load.Err);
        string module = load.Out.Trim();
        var raw = Path.Combine(Path.GetTempPath(), $"{sink}.raw");
        Process? rec = null;
        try
        {
            var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { "-d", sink + ".monitor", "--format=s16le", "--rate=44100", "--channels=1", "--raw" }) psi.ArgumentList.Add(a);
            rec = Process.Start(psi)!;
            using var file = File.Create(raw);
            var copy = rec.StandardOutput.BaseStream.CopyToAsync(file);
            Thread.Sleep(300);
            var r = GameProcess.Run(new[] { "--scene", "Controls", "--screenshot", Path.Combine(Path.GetTempPath(), sink + ".png"), "--frames", "400",
                "--data-dir", Path.GetTempPath() }, new Dictionary<string, string?> { ["PULSE_SINK"] = sink });
            Assert.True(r.ExitCode == 0, r.Err);
            Assert.DoesNotContain("no audio device", r.Err);
            Thread.Sleep(300);
            rec.Kill();
            rec.WaitForExit();
            copy.Wait(5000);
        }
        finally
        {
            if (rec is { HasExited: false }) rec.Kill();
            GameProcess.RunTool("pactl", "unload-module", module);
            if (startedServer) GameProcess.RunTool("pulseaudio", "--kill");
            File.Delete(Path.Combine(Path.GetTempPath(), sink + ".png"));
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
}

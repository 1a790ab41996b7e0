using BenchmarkDotNet.Attributes;
using FourCorners.Engine;

namespace FourCorners.Bench;

/// <summary>The settings file as the game uses it: one save per scene change and per switched setting
/// (a temporary file, flushed to disk, renamed over the old one), one open per start.</summary>
[MemoryDiagnoser]
public class StoreBench
{
    private string _dir = "";
    private JsonFileStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "fc-bench-store-" + Guid.NewGuid().ToString("N"));
        _store = JsonFileStore.Open(_dir, _ => { });
        // About what a tournament in progress holds.
        foreach (var seat in new[] { "Red", "Blue", "Green", "Yellow" })
        {
            _store.SetInt(seat + "PlayerCount", 7);
            _store.SetInt(seat + "NewCount", 2);
        }
        foreach (var k in new[] { "PlayerNumers", "NeedBot", "GameMode", "IsCups", "TournamentLevelCount", "AudioCheck", "VibrationCheck", "RateCount", "RandomCount", "PrivacyAgreed" })
            _store.SetInt(k, 1);
        for (int i = 2; i <= 5; i++) _store.SetString($"Level{i}name", "RaceMap" + i);
        _store.SetString("Language", "en_US");
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark]
    public void Save() => _store.Save();

    [Benchmark]
    public int Open() => JsonFileStore.Open(_dir, _ => { }).Snapshot().Count;
}

/*
 * Steps game runtimes headlessly and prints one JSON line of allocation figures per scene. Run
 * builds a fresh runtime for each scene and passes it to Report, which warms it up and then reads
 * two running byte counters around every frame. The starting scenes and the four-bot hooks come
 * from the frame benchmarks, so a change there changes these figures too.
 */
using System.Globalization;
using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Bench;

/// <summary>
/// <c>--allocations</c>: bytes allocated per headless frame in warm matches, split into the physics
/// library's share (its contacts) and ours, which should be nothing but the rare frame where something
/// is created (a splash, a banner's confetti). One runtime plays a whole match first, so that lists and
/// pools have grown, then reloads the scene and measures from 1.5 s to 11.5 s of each further match.
/// </summary>
public static class AllocationReport
{
    public static int Run(int rounds = 30)
    {
        // The arena has no match that ends, so its rounds simply carry on from one another without
        // a reload.
        Report("arena", RuntimeFrameBench.Build(), null, rounds, reload: false);
        Report("Sumo", MatchFrameBench.Start(Scenes.Sumo), SumoFrameBench.FourBots, rounds, reload: true);
        Report("RaceMap1", MatchFrameBench.Start(Scenes.RaceMaps[0]), null, rounds, reload: true);
        Report("RunMap4", MatchFrameBench.Start(Scenes.RunMap4), RunFrameBench.FourBots, rounds, reload: true);
        Report("Soccer", MatchFrameBench.Start(Scenes.Soccer), null, rounds, reload: true);
        Report("ColorDash", MatchFrameBench.Start(Scenes.ColorDash), null, rounds, reload: true);
        Report("BoxGame", MatchFrameBench.Start(Scenes.BoxGame), null, rounds, reload: true);
        Report("Ghost", MatchFrameBench.Start(Scenes.Ghost), null, rounds, reload: true);
        Report("TankMap1", MatchFrameBench.Start(Scenes.TankMaps[0]), null, rounds, reload: true);
        Report("TankMap6", MatchFrameBench.Start(Scenes.TankMaps[5]), null, rounds, reload: true);
        Report("TankDeathmatch2", MatchFrameBench.Start(Scenes.TankDeathmatch[1]), null, rounds, reload: true);
        Report("TankFlag1", MatchFrameBench.Start(Scenes.TankFlag[0]), null, rounds, reload: true);
        Report("SeaBattle", MatchFrameBench.Start(Scenes.SeaBattle), null, rounds, reload: true);
        Report("TournamentSceneVS", MatchFrameBench.Start(Scenes.TournamentSceneVS), null, rounds, reload: true);
        Report("Bumpercar", MatchFrameBench.Start(Scenes.Bumpercar), BumpercarFrameBench.FourBots, rounds, reload: true);
        return 0;
    }

    private static void Report(string name, GameRuntime rt, Action<GameRuntime>? prepare, int rounds, bool reload)
    {
        prepare?.Invoke(rt);
        // At 90 frames to 1.5 s, this is a minute of play.
        for (int i = 0; i < 3600; i++) rt.RunFrame(HeadlessRun.FrameTime);
        long total = 0, library = 0, frames = 0, framesWithOurs = 0, largest = 0;
        for (int r = 0; r < rounds; r++)
        {
            if (reload)
            {
                rt.ReloadScene();
                rt.RunFrame(HeadlessRun.FrameTime);
                // The hook sets a flag on an object of the scene, so it is applied again after
                // each reload. The frame before it counts towards the 90, which is why the next
                // loop starts at 1.
                prepare?.Invoke(rt);
                for (int i = 1; i < 90; i++) rt.RunFrame(HeadlessRun.FrameTime);
            }
            for (int i = 0; i < MatchFrameBench.FramesPerIteration; i++)
            {
                // Both counters only grow, so differences give one frame's share. The GC counter
                // covers this thread alone. If a frame adds 240 bytes and the library accounts for
                // 200, ours is 40.
                long before = GC.GetAllocatedBytesForCurrentThread(), lib = rt.Physics.LibraryAllocatedBytes;
                rt.RunFrame(HeadlessRun.FrameTime);
                long all = GC.GetAllocatedBytesForCurrentThread() - before, inLibrary = rt.Physics.LibraryAllocatedBytes - lib;
                total += all;
                library += inLibrary;
                frames++;
                long ours = all - inLibrary;
                if (ours > 0) framesWithOurs++;
                largest = Math.Max(largest, ours);
            }
        }
        // The invariant culture keeps a point as the decimal separator, so the line stays valid
        // JSON. With 30 rounds the divisor is 30 * 600 = 18000 frames.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"{name}\",\"frames\":{frames},\"bytesPerFrame\":{total / (double)frames:F1},\"libraryPerFrame\":{library / (double)frames:F1},\"oursPerFrame\":{(total - library) / (double)frames:F2},\"framesWithOurs\":{framesWithOurs},\"largestOurs\":{largest}}}"));
    }
}

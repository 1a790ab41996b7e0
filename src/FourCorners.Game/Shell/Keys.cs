using FourCorners.Engine;

namespace FourCorners.Game.Shell;

/// <summary>Every persisted key the game reads or writes. No key is spelt anywhere else.</summary>
public static class Keys
{
    // Menu choices
    public const string PlayerNumers = "PlayerNumers";
    public const string NeedBot = "NeedBot";
    public const string GameMode = "GameMode";
    public const string Tournament = "Tournament";

    // Tournament state
    public const string IsCups = "IsCups";
    public const string IsBigTournament = "IsBigTournament";
    public const string TournamentLevelCount = "TournamentLevelCount";
    public const string Level2name = "Level2name";
    public const string Level3name = "Level3name";
    public const string Level4name = "Level4name";
    public const string Level5name = "Level5name";
    /// <summary>The first level of the tournament being played, kept so the final scoreboard can play it all again.</summary>
    public const string Level1name = "Level1name";
    public const string RedPlayerCount = "RedPlayerCount";
    public const string BluePlayerCount = "BluePlayerCount";
    public const string GreenPlayerCount = "GreenPlayerCount";
    public const string YellowPlayerCount = "YellowPlayerCount";
    public const string RedNewCount = "RedNewCount";
    public const string BlueNewCount = "BlueNewCount";
    public const string GreenNewCount = "GreenNewCount";
    public const string YellowNewCount = "YellowNewCount";

    // Settings
    public const string Language = "Language";
    public const string AudioCheck = "AudioCheck";
    public const string VibrationCheck = "VibrationCheck";
    public const string RateCount = "RateCount";
    public const string RandomCount = "RandomCount";
    /// <summary>1 once the person has accepted the privacy agreement; later starts skip the form.</summary>
    public const string PrivacyAgreed = "PrivacyAgreed";
    /// <summary>How well the bots play: 0 (or absent) Normal, 1 Easy, 2 Hard.</summary>
    public const string BotSkill = "BotSkill";
    /// <summary>1 = no how-to-play cards at the start of a match; 0 (or absent) = cards shown.</summary>
    public const string HowToPlayCheck = "HowToPlayCheck";
    /// <summary>Music and effects volume in steps from 0 to 10; absent is 10, full volume.</summary>
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>Level-name keys of tournament levels 2 to 5, in order.</summary>
    public static readonly string[] LevelNames = { Level2name, Level3name, Level4name, Level5name };
    /// <summary>Running totals in seat order Red, Blue, Green, Yellow.</summary>
    public static readonly string[] PlayerCount = { RedPlayerCount, BluePlayerCount, GreenPlayerCount, YellowPlayerCount };
    /// <summary>Points of the last match in seat order.</summary>
    public static readonly string[] NewCount = { RedNewCount, BlueNewCount, GreenNewCount, YellowNewCount };

    /// <summary>Every key the game reads, with what it holds. In the settings file a value of the other kind
    /// reads as absent (its default); keys not listed here are the file's own and kept as they are.</summary>
    public static readonly IReadOnlyDictionary<string, StoreValueKind> Kinds = BuildKinds();

    private static Dictionary<string, StoreValueKind> BuildKinds()
    {
        var kinds = new Dictionary<string, StoreValueKind>(StringComparer.Ordinal);
        foreach (var k in new[]
        {
            PlayerNumers, NeedBot, GameMode, Tournament, IsCups, IsBigTournament, TournamentLevelCount,
            AudioCheck, VibrationCheck, RateCount, RandomCount, PrivacyAgreed,
            BotSkill, HowToPlayCheck, MusicVolume, EffectsVolume,
        })
            kinds[k] = StoreValueKind.Integer;
        foreach (var k in PlayerCount) kinds[k] = StoreValueKind.Integer;
        foreach (var k in NewCount) kinds[k] = StoreValueKind.Integer;
        foreach (var k in LevelNames) kinds[k] = StoreValueKind.Text;
        kinds[Level1name] = StoreValueKind.Text;
        kinds[Language] = StoreValueKind.Text;
        return kinds;
    }

    /// <summary>What the menu deletes, in this order, when it opens: every visit ends any tournament.</summary>
    public static readonly string[] DeletedByMenu =
    {
        NeedBot, PlayerNumers, GameMode,
        RedPlayerCount, BluePlayerCount, GreenPlayerCount, YellowPlayerCount,
        RedNewCount, BlueNewCount, GreenNewCount, YellowNewCount,
        IsBigTournament, TournamentLevelCount, IsCups,
    };
}

/// <summary>Every scene name the game loads.</summary>
public static class Scenes
{
    /// <summary>Build position 0: the publisher's agreement form.</summary>
    public const string Publisher = "Publisher";
    public const string SplashLandScape = "SplashLandScape";
    public const string Intro = "Intro";
    public const string Menu = "menu";
    public const string TournamentScene = "TournamentScene";
    public const string TournamentSceneVS = "TournamentSceneVS";
    public const string Sumo = "Sumo";
    public const string Soccer = "Soccer";
    public const string SeaBattle = "SeaBattle";
    public const string Ghost = "Ghost";
    public const string Bumpercar = "Bumpercar";
    public const string ColorDash = "ColorDash";
    public const string BoxGame = "BoxGame";
    public const string SampleScene = "SampleScene";
    public const string RunMap2 = "RunMap2";
    public const string RunMap3 = "RunMap3";
    public const string RunMap4 = "RunMap4";
    public const string Controls = "Controls";

    public static readonly string[] RunMaps = { SampleScene, RunMap2, RunMap3, RunMap4 };
    public static readonly string[] RaceMaps = { "RaceMap1", "RaceMap2", "RaceMap3", "RaceMap4", "RaceMap5", "RaceMap6" };
    public static readonly string[] TankMaps = { "TankMap1", "TankMap2", "TankMap3", "TankMap4", "TankMap5", "TankMap6", "TankMap7", "TankMap8" };
    public static readonly string[] TankDeathmatch = { "TankDeathmatch1", "TankDeathmatch2" };
    public static readonly string[] TankFlag = { "TankFlag1", "TankFlag2", "TankFlag3" };

    /// <summary>The four-seat games' matches: a tournament of them is scored on "TournamentScene".</summary>
    public static readonly string[] FourSeatMatches =
        [Sumo, SeaBattle, Ghost, Bumpercar, ColorDash, BoxGame, .. RunMaps, .. RaceMaps, .. TankMaps];
    /// <summary>The two-team games' matches: a tournament of them (always three) is scored on "TournamentSceneVS".</summary>
    public static readonly string[] TwoTeamMatches = [Soccer, .. TankFlag];

    /// <summary>A scene where a match is played (not the start-up, menu, Controls or a scoreboard).</summary>
    public static bool IsMatch(string name) =>
        Array.IndexOf(FourSeatMatches, name) >= 0 || Array.IndexOf(TwoTeamMatches, name) >= 0 || Array.IndexOf(TankDeathmatch, name) >= 0;
}

/// <summary>Seats in their fixed order.</summary>
public static class Seats
{
    public const int Count = 4;
    public static readonly string[] Names = { "Red", "Blue", "Green", "Yellow" };
    /// <summary>Object names of the seats' players.</summary>
    public static readonly string[] PlayerNames = { "PlayerRed", "PlayerBlue", "PlayerGreen", "PlayerYellow" };
    /// <summary>The letter each seat carries besides its colour, for colour-blind players.</summary>
    public static readonly string[] Letters = { "R", "B", "G", "Y" };

    /// <summary>Seat index of a player object name, or -1.</summary>
    public static int OfPlayerName(string name) => Array.IndexOf(PlayerNames, name);
}

/// <summary>Object tags the game's code compares.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
    /// <summary>The sumo ring: leaving it is falling off.</summary>
    public const string Ground = "Ground";
    public const string Hazard = "Hazard";
    // The race circuit's regions and the cars' wheels. In the run, "Finish" and "Track1" are what kills a
    // runner (saws are "Finish"), "Hazard" a block the bots look past and "SpeedUp" its pads.
    public const string Track1 = "Track1";
    public const string Track2 = "Track2";
    public const string Track3 = "Track3";
    public const string Finish = "Finish";
    public const string SpeedUp = "SpeedUp";
    public const string Wheels = "Wheels";
    /// <summary>A bonus box, dropped by the bonus plane or standing in an arena.</summary>
    public const string Box = "Box";
    /// <summary>A drop marker: the bonus plane lets a box go a moment after it flies over one.</summary>
    public const string SpawnPos = "SpawnPos";
    // The run's floors and ceilings that steer its bots, and its finish line.
    public const string Ground2 = "Ground2";
    public const string Ground3 = "Ground3";
    public const string FinishLine = "FinishLine";
    /// <summary>What an object wears without a tag: a shielded tank, which shells and bots do not know.</summary>
    public const string Untagged = "Untagged";
    /// <summary>Capture the flag's team tags, worn by the tanks of each team once the match starts.</summary>
    public const string PlayerRed = "PlayerRed";
    public const string PlayerBlue = "PlayerBlue";
    /// <summary>Capture the flag: each team's base, where a tank brings the enemy flag home, and each team's flag.</summary>
    public const string RedBase = "RedBase";
    public const string BlueBase = "BlueBase";
    public const string RedFlag = "RedFlag";
    public const string BlueFlag = "BlueFlag";
    /// <summary>The soccer ball.</summary>
    public const string Ball = "Ball";
    /// <summary>The goal the red team defends: a ball in it scores for blue.</summary>
    public const string RedTeam = "RedTeam";
    /// <summary>The goal the blue team defends: a ball in it scores for red.</summary>
    public const string BlueTeam = "BlueTeam";
    /// <summary>A floor tile of the colour dash; a colour box there is tagged <see cref="Finish"/>.</summary>
    public const string ColorBlock = "ColorBlock";
    /// <summary>A rocket box of the colour dash.</summary>
    public const string Rocket = "Rocket";
    /// <summary>A seat's button on the mystery-box stage.</summary>
    public const string Button = "Button";
    // The bumper rink's goals, one per seat (Red and Blue share the soccer goals' tags).
    public const string GreenTeam = "GreenTeam";
    public const string YellowTeam = "YellowTeam";
    /// <summary>The bumper rink's goal tags in seat order.</summary>
    public static readonly string[] Goals = { RedTeam, BlueTeam, GreenTeam, YellowTeam };
    /// <summary>A ghost hunt stickman a ghost has just caught, on its way out: no longer a player to catch.</summary>
    public const string Caught = "Caught";
}

/// <summary>
/// The project's physics layers, the same in every scene: their names (as the games look them up, "every
/// layer except the one named Effector") and numbers (for placing objects on them), and the pairs that
/// never meet. The engine's own layers keep their numbers: 0 "Default", 2 "Ignore Raycast", 5 "UI".
/// </summary>
public static class Layers
{
    /// <summary>The engine's own layer of walls and everything not placed elsewhere.</summary>
    public const string Default = "Default";
    /// <summary>Race regions: the bots' feelers look through them.</summary>
    public const string Effector = "Effector";
    /// <summary>The bonus plane, its drop markers and edge regions: they meet only each other, so shells
    /// and tanks pass under the plane.</summary>
    public const string Plane = "Plane";
    /// <summary>Tanks: they meet walls, each other and what is fired at them.</summary>
    public const string Tank = "Tank";
    /// <summary>Shells and lasers: they burst on walls, tanks and each other, and fly over everything else.</summary>
    public const string Bullet = "Bullet";
    /// <summary>Sailing ships: the only thing cannon balls meet. Ships sail through each other.</summary>
    public const string Ship = "Ship";
    public const string CannonBall = "CannonBall";
    /// <summary>Where a bumper ball starts: balls leaving the spawn point together do not knock each other about.</summary>
    public const string BallSpawn = "BallSpawn";
    /// <summary>The colour dash's boxes: what its bots' sensors look for.</summary>
    public const string ColorBox = "ColorBox";
    /// <summary>The colour dash's rockets: they fly over the floor tiles (on "Ignore Raycast") without touching them.</summary>
    public const string Rocket = "Rocket";
    /// <summary>The ghost hunt's ghosts: they float through the graves, and meet the stickmen, each other and the arena's fence.</summary>
    public const string Ghost = "Ghost";
    /// <summary>The ghost hunt's stickmen: what the ghosts' sensors look for.</summary>
    public const string Stickman = "Stickman";
    /// <summary>The ghost hunt's tombstones, trees, lanterns and crypt walls: in the stickmen's way, not the ghosts'.</summary>
    public const string Grave = "Grave";

    public const int EffectorLayer = 8;
    public const int PlaneLayer = 9;
    public const int TankLayer = 10;
    public const int BulletLayer = 11;
    public const int ShipLayer = 12;
    public const int CannonBallLayer = 13;
    public const int BallSpawnLayer = 14;
    public const int ColorBoxLayer = 15;
    public const int RocketLayer = 16;
    public const int GhostLayer = 17;
    public const int StickmanLayer = 18;
    public const int GraveLayer = 19;

    public static LayerList Project() => new LayerList()
        .Add(EffectorLayer, Effector)
        .Add(PlaneLayer, Plane)
        .Add(TankLayer, Tank)
        .Add(BulletLayer, Bullet)
        .Add(ShipLayer, Ship)
        .Add(CannonBallLayer, CannonBall)
        .Add(BallSpawnLayer, BallSpawn)
        .Add(ColorBoxLayer, ColorBox)
        .Add(RocketLayer, Rocket)
        .Add(GhostLayer, Ghost)
        .Add(StickmanLayer, Stickman)
        .Add(GraveLayer, Grave)
        .MeetsOnly(Plane, Plane)
        .MeetsOnly(Bullet, Default, Tank, Bullet)
        .MeetsOnly(CannonBall, Ship)
        .Ignore(Ship, Ship)
        .Ignore(BallSpawn, BallSpawn)
        .Ignore(Rocket, "Ignore Raycast")
        .Ignore(Ghost, Grave);
}

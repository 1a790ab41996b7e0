using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Tanks;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Tank scenes for tests: a real arena from the catalogue, or one from a grid given in the test.</summary>
internal static class TankGames
{
    /// <summary>
    /// An open hall 15 by 8 units of floor (cell 0.5): the seats' start spots in its corners, the plane in
    /// from the left along row 3 and from the right along row 14, a drop marker on each flight.
    /// <paramref name="inside"/> may draw over the floor: (column, row, character).
    /// </summary>
    public static string Hall(string header = "", params (int Col, int Row, char Ch)[] inside)
    {
        const int w = 34, h = 18;
        var g = new char[h][];
        for (int r = 0; r < h; r++)
        {
            g[r] = new char[w];
            for (int c = 0; c < w; c++)
                g[r][c] = c == 0 || c == w - 1 ? ' ' : r == 0 || r == h - 1 || c == 1 || c == w - 2 ? '#' : '.';
        }
        g[2][3] = 'G'; g[2][w - 4] = 'Y'; g[h - 3][3] = 'R'; g[h - 3][w - 4] = 'B';
        g[3][0] = 'P'; g[3][4] = '*';
        g[14][w - 1] = 'Q'; g[14][w - 6] = '*';
        foreach (var (c, r, ch) in inside) g[r][c] = ch;
        var sb = new System.Text.StringBuilder();
        sb.Append("title = Hall\ntheme = meadow\n").Append(header).Append('\n');
        foreach (var row in g) sb.Append(row).Append('\n');
        return sb.ToString();
    }

    /// <summary>The world centre of a cell of <see cref="Hall"/>.</summary>
    public static Vector2 HallCell(int col, int row) => new GridSpaceOf(34, 18).Centre(col, row);

    private readonly record struct GridSpaceOf(int Columns, int Rows)
    {
        public Vector2 Centre(int col, int row) => new Levels.GridSpace(Columns, Rows, 0.5f, Vector2.Zero).CellCenter(col, row);
    }

    public static TestGame Arena(string scene, int people, int needBot = 0, bool cups = false, int seed = 1) => TestGame.Start(scene, seed, s =>
    {
        s.SetInt(Keys.PlayerNumers, people);
        s.SetInt(Keys.NeedBot, needBot);
        if (cups) s.SetInt(Keys.IsCups, 1);
    });

    /// <summary>A scene built from the arena text, with the menu's choices preset.</summary>
    public static TestGame FromText(string grid, int people, int needBot = 0, bool cups = false, int seed = 1, Action<MemoryStore>? keys = null)
    {
        var arena = ArenaLoader.Parse("test.txt", grid);
        var store = new MemoryStore();
        store.SetInt(Keys.PlayerNumers, people);
        store.SetInt(Keys.NeedBot, needBot);
        if (cups) store.SetInt(Keys.IsCups, 1);
        keys?.Invoke(store);
        var catalogue = new SceneCatalogue()
            .Add(Scenes.Menu, rt => rt.CreateObject("Menu"))
            .Add(Scenes.TournamentScene, rt => rt.CreateObject("Scoreboard"))
            .Add("Arena", rt => TankScene.Build(rt, arena));
        return TestGame.Start(catalogue, "Arena", store, seed);
    }

    /// <summary>
    /// A deathmatch hall 16 by 8 units of floor (cell 0.5): the seats' spawn spots near its corners.
    /// <paramref name="inside"/> may draw over the floor: (column, row, character).
    /// </summary>
    public static string DeathmatchHall(string header = "", params (int Col, int Row, char Ch)[] inside)
    {
        var g = Box(34, 18);
        g[3][4] = 'G'; g[3][29] = 'Y'; g[14][4] = 'R'; g[14][29] = 'B';
        foreach (var (c, r, ch) in inside) g[r][c] = ch;
        return Text("mode = deathmatch\n" + header, g);
    }

    /// <summary>
    /// A flag hall of the same size: the red team's doors on the left (1 in the bottom wall, 2 in the left wall,
    /// 3 in the top wall), the blue team's mirrored on the right, and each team's base of 4 by 4 cells with its
    /// flag, red on the left and blue on the right.
    /// </summary>
    public static string FlagHall(string header = "", params (int Col, int Row, char Ch)[] inside)
    {
        var g = Box(34, 18);
        g[17][6] = g[17][7] = '1'; g[4][1] = g[5][1] = '2'; g[0][6] = g[0][7] = '3';
        g[17][26] = g[17][27] = '4'; g[4][32] = g[5][32] = '5'; g[0][26] = g[0][27] = '6';
        for (int r = 7; r <= 10; r++)
            for (int c = 3; c <= 6; c++)
            {
                g[r][c] = 'r';
                g[r][33 - c] = 'b';
            }
        g[8][4] = 'F'; g[8][29] = 'F';
        foreach (var (c, r, ch) in inside) g[r][c] = ch;
        return Text("mode = flag\n" + header, g);
    }

    private static char[][] Box(int w, int h)
    {
        var g = new char[h][];
        for (int r = 0; r < h; r++)
        {
            g[r] = new char[w];
            for (int c = 0; c < w; c++)
                g[r][c] = c == 0 || c == w - 1 ? ' ' : r == 0 || r == h - 1 || c == 1 || c == w - 2 ? '#' : '.';
        }
        return g;
    }

    private static string Text(string header, char[][] g)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("title = Hall\ntheme = meadow\n").Append(header).Append('\n');
        foreach (var row in g) sb.Append(row).Append('\n');
        return sb.ToString();
    }

    /// <summary>A deathmatch or flag scene built from the arena text, with the menu's choices preset; the
    /// scoreboards and the menu stand by as empty scenes.</summary>
    public static TestGame Battle(string grid, int people, int needBot = 0, bool cups = false, int seed = 1, Action<MemoryStore>? keys = null)
    {
        var arena = ArenaLoader.Parse("test.txt", grid);
        var store = new MemoryStore();
        store.SetInt(Keys.PlayerNumers, people);
        store.SetInt(Keys.NeedBot, needBot);
        if (cups) store.SetInt(Keys.IsCups, 1);
        keys?.Invoke(store);
        var catalogue = new SceneCatalogue()
            .Add(Scenes.Menu, rt => rt.CreateObject("Menu"))
            .Add(Scenes.TournamentScene, rt => rt.CreateObject("Scoreboard"))
            .Add(Scenes.TournamentSceneVS, rt => rt.CreateObject("ScoreboardVS"))
            .Add("Arena", rt =>
            {
                if (arena.Mode == ArenaMode.Flag) TankBattleScene.BuildFlag(rt, arena);
                else TankBattleScene.BuildDeathmatch(rt, arena);
            });
        return TestGame.Start(catalogue, "Arena", store, seed);
    }

    public static TankDeathmatchController Deathmatch(this TestGame g) => g.Runtime.FindComponent<TankDeathmatchController>()!;
    public static FlagGameController Flags(this TestGame g) => g.Runtime.FindComponent<FlagGameController>()!;

    /// <summary>A flag match's tank by its name ("PlayerOrange"), whichever is in play (the person's or the bot's).</summary>
    public static TankBase FlagTank(this TestGame g, string name) =>
        g.Flags().ActivePlayers.First(p => p.Name == name).Get<TankBase>()!;

    /// <summary>The world centre of a cell of the halls.</summary>
    public static Vector2 HallAt(int col, int row) => HallCell(col, row);

    public static TankGameController Tanks(this TestGame g) => g.Runtime.FindComponent<TankGameController>()!;

    /// <summary>The tank in play for a seat (the person's or the bot's), active or not.</summary>
    public static TankBase Tank(this TestGame g, int seat, bool bot = false)
    {
        var c = g.Runtime.FindComponent<MatchController>()!;
        var o = !bot ? c.Player[seat]! : c switch
        {
            TankGameController t => t.AIPlayer[seat - 1]!,
            TankDeathmatchController d => d.AIPlayer[seat - 1]!,
            _ => throw new InvalidOperationException("no bot tanks by seat in " + c.GetType().Name),
        };
        return o.Get<TankBase>()!;
    }

    public static TankScript Person(this TestGame g, int seat) => (TankScript)g.Tank(seat);
    public static TankAI Bot(this TestGame g, int seat) => (TankAI)g.Tank(seat, bot: true);

    /// <summary>Puts a tank at a point facing a heading, standing still.</summary>
    public static void Place(this TankBase t, Vector2 at, float heading)
    {
        t.Object.Position2D = at;
        t.Object.Angle = heading;
        if (t.Object.Get<RigidBody2D>() is { } rb)
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
        }
    }
}

using System.Text;

namespace Games.Pathfinding.AStar2DTest;

/// <summary>The console test: a path across a fixed 10 x 10 grid with walls, drawn row by row.</summary>
public static class MainClass
{
    public const int SIZE = 10;
    const char WALL = '#';

    // The test grid, row y top to bottom: '#' is a wall.
    static readonly string[] grid =
    [
        "..........",
        "..#####...",
        "......#...",
        "..###.#.#.",
        "....#.#.#.",
        "#####.#.#.",
        "......#.#.",
        ".######.#.",
        "........#.",
        "..........",
    ];

    /// <summary>The depth of the plane searched, and how many cells of room a walker needs above its floor.</summary>
    public static int Z = 1;
    public static int Height = 2;

    /// <summary>
    /// Whether a block stands at a cell of the world searched. By default the test grid as a world: a floor at depth
    /// 0 under every grid cell and, on a wall, two blocks above it; a game hands its own world's question instead.
    /// </summary>
    public static Func<int, int, int, bool> HasBlock = GridWorld;

    static bool GridWorld(int x, int y, int z) =>
        x >= 0 && y >= 0 && x < SIZE && y < SIZE && (z == 0 || (z is 1 or 2 && grid[y][x] == WALL));

    /// <summary>
    /// The cost of a cell in the plane of depth <see cref="Z"/>: blocked with no floor one or two cells under it, or
    /// with a block anywhere in the <see cref="Height"/> cells from it up; else 1.
    /// </summary>
    public static int GetMap(int x, int y)
    {
        if (!HasBlock(x, y, Z - 1) && !HasBlock(x, y, Z - 2))
            return AStarNode2D.BLOCKED;
        for (int z = Z; z < Z + Height; z++)
            if (HasBlock(x, y, z))
                return AStarNode2D.BLOCKED;
        return 1;
    }

    /// <summary>The grid as printed: "S " on the path, "X " on a blocked cell, ". " elsewhere, a row a line.</summary>
    public static string Draw(Func<int, int, int> map, IReadOnlyCollection<AStarNode> path)
    {
        var text = new StringBuilder();
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                bool onPath = path.Any(n => n is AStarNode2D c && c.FX == x && c.FY == y);
                text.Append(onPath ? "S " : map(x, y) == AStarNode2D.BLOCKED ? "X " : ". ");
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    public static void Main()
    {
        Console.WriteLine("Starting...");
        var search = new AStar();
        var goal = new AStarNode2D(null, null, 0, SIZE - 1, SIZE - 1, GetMap);
        var start = new AStarNode2D(null, goal, 0, 0, 0, GetMap);
        search.FindPath(start, goal);
        Console.Write(Draw(GetMap, search.Solution));
        Console.ReadLine();
    }
}

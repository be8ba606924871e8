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

    /// <summary>The cost of a cell: 1 inside the grid, blocked on a wall or outside it.</summary>
    public static int GetMap(int x, int y) =>
        x < 0 || y < 0 || x >= SIZE || y >= SIZE || grid[y][x] == WALL ? AStarNode2D.BLOCKED : 1;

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

using Games.Pathfinding;
using Games.Pathfinding.AStar2DTest;

namespace Tests.Samples;

/// <summary>The grid path search over small maps given as rows of text ('#' a wall).</summary>
public sealed class PathfindingTests
{
    static Func<int, int, int> Map(string[] rows) => (x, y) =>
        y < 0 || y >= rows.Length || x < 0 || x >= rows[y].Length || rows[y][x] == '#' ? AStarNode2D.BLOCKED : 1;

    static List<(int x, int y)> Search(string[] rows, (int x, int y) from, (int x, int y) to)
    {
        var map = Map(rows);
        var goal = new AStarNode2D(null, null, 0, to.x, to.y, map);
        var search = new AStar();
        search.FindPath(new AStarNode2D(null, goal, 0, from.x, from.y, map), goal);
        return search.Solution.Cast<AStarNode2D>().Select(n => (n.FX, n.FY)).ToList();
    }

    public static TheoryData<string, string[], int> Grids => new()
    {
        // An open grid is crossed on the diagonal: one step per cell of the longer side.
        { "open", ["....", "....", "....", "...."], 4 },
        // A wall with one gap: the path bends through it.
        { "gap", ["....", "###.", "....", ".###", "...."], 10 },
        // Diagonal steps slip between two walls that touch only at a corner.
        { "corner", ["..#", ".#.", "#.."], 4 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Finds_a_shortest_path_of_free_neighbouring_cells(string name, string[] rows, int cells)
    {
        var map = Map(rows);
        var to = (rows[0].Length - 1, rows.Length - 1);
        var path = Search(rows, (0, 0), to);
        Assert.True(path.Count == cells, name + ": " + string.Join(" ", path));
        Assert.Equal((0, 0), path[0]);
        Assert.Equal(to, path[^1]);
        for (int i = 1; i < path.Count; i++)
        {
            Assert.NotEqual(AStarNode2D.BLOCKED, map(path[i].x, path[i].y));
            Assert.InRange(Math.Max(Math.Abs(path[i].x - path[i - 1].x), Math.Abs(path[i].y - path[i - 1].y)), 1, 1);
        }
    }

    [Fact]
    public void A_walled_off_goal_gives_an_empty_path()
    {
        Assert.Empty(Search(["..#.", "..#.", "###.", "...."], (0, 0), (3, 0)));
    }

    [Fact]
    public void The_console_grid_is_drawn_with_its_path_and_walls()
    {
        var goal = new AStarNode2D(null, null, 0, MainClass.SIZE - 1, MainClass.SIZE - 1, MainClass.GetMap);
        var search = new AStar();
        search.FindPath(new AStarNode2D(null, goal, 0, 0, 0, MainClass.GetMap), goal);
        var rows = MainClass.Draw(MainClass.GetMap, search.Solution).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(MainClass.SIZE, rows.Length);
        Assert.All(rows, r => Assert.Equal(MainClass.SIZE * 2, r.Length));
        Assert.StartsWith("S ", rows[0]);
        Assert.EndsWith("S ", rows[^1]);
        Assert.Contains("X ", rows[1]);
    }

    [Fact]
    public void The_map_reads_the_world_a_floor_one_or_two_below_and_the_room_above_it()
    {
        var blocks = new HashSet<(int, int, int)> { (0, 0, 0), (1, 0, -1), (2, 0, 0), (2, 0, 2), (3, 0, 0), (3, 0, 3) };
        var (world, z, height) = (MainClass.HasBlock, MainClass.Z, MainClass.Height);
        try
        {
            MainClass.HasBlock = (x, y, d) => blocks.Contains((x, y, d));
            (MainClass.Z, MainClass.Height) = (1, 2);
            Assert.Equal(1, MainClass.GetMap(0, 0));                          // a floor right under it
            Assert.Equal(1, MainClass.GetMap(1, 0));                          // a floor two below
            Assert.Equal(AStarNode2D.BLOCKED, MainClass.GetMap(2, 0));       // a block in the room above
            Assert.Equal(1, MainClass.GetMap(3, 0));                          // a block above the room does not count
            Assert.Equal(AStarNode2D.BLOCKED, MainClass.GetMap(4, 0));       // no floor
        }
        finally
        {
            (MainClass.HasBlock, MainClass.Z, MainClass.Height) = (world, z, height);
        }
    }
}

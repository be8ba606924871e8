namespace Games.Pathfinding;

/// <summary>
/// A cell of a grid. The map gives a cell's cost, -1 for a blocked cell; the estimate is the larger of the two
/// distances to the goal, as a diagonal step costs what a straight one does.
/// </summary>
public class AStarNode2D : AStarNode
{
    public const int BLOCKED = -1;

    /// <summary>The eight neighbours, in the order they are tried.</summary>
    static readonly (int dx, int dy)[] neighbours = [(-1, 0), (-1, -1), (0, -1), (1, -1), (1, 0), (1, 1), (0, 1), (-1, 1)];

    readonly Func<int, int, int> map;

    public AStarNode2D(AStarNode? parent, AStarNode? goalNode, double cost, int x, int y, Func<int, int, int> map)
        : base(parent, goalNode, 0)
    {
        FX = x;
        FY = y;
        this.map = map;
        Cost = cost;
        Calculate();
    }

    public int FX { get; }

    public int FY { get; }

    public override bool IsSameState(AStarNode? node) => node is AStarNode2D n && n.FX == FX && n.FY == FY;

    public override void Calculate()
    {
        if (GoalNode is AStarNode2D goal)
            GoalEstimate = Math.Max(Math.Abs(FX - goal.FX), Math.Abs(FY - goal.FY));
        else
            GoalEstimate = 0;
    }

    public override void GetSuccessors(List<AStarNode> successors)
    {
        successors.Clear();
        foreach (var (dx, dy) in neighbours)
            AddSuccessor(successors, FX + dx, FY + dy);
    }

    void AddSuccessor(List<AStarNode> successors, int x, int y)
    {
        int cost = map(x, y);
        if (cost == BLOCKED)
            return;
        var node = new AStarNode2D(this, GoalNode, Cost + cost, x, y, map);
        if (node.IsSameState(Parent))
            return;
        successors.Add(node);
    }

    public override void PrintNodeInfo() => Console.WriteLine($"X:\t{FX}\tY:\t{FY}\tCost:\t{Cost}\tEst:\t{GoalEstimate}\tTotal:\t{TotalCost}");
}

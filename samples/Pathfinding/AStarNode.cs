namespace Games.Pathfinding;

/// <summary>
/// A state of the search: its parent, the cost from the start and the estimate to the goal. Ordered by total cost,
/// reversed, so that a larger total sorts first.
/// </summary>
public class AStarNode : IComparable<AStarNode>
{
    protected AStarNode? FParent;
    protected double FCost;
    double goalEstimate;
    protected AStarNode? FGoalNode;

    public AStarNode(AStarNode? parent, AStarNode? goalNode, double cost)
    {
        FParent = parent;
        FCost = cost;
        FGoalNode = goalNode;
        Calculate();
    }

    public AStarNode? Parent
    {
        get => FParent;
        set => FParent = value;
    }

    public double Cost
    {
        get => FCost;
        set => FCost = value;
    }

    /// <summary>The estimate to the goal, recomputed on each read.</summary>
    public double GoalEstimate
    {
        get
        {
            Calculate();
            return goalEstimate;
        }
        protected set => goalEstimate = value;
    }

    public AStarNode? GoalNode
    {
        get => FGoalNode;
        set
        {
            FGoalNode = value;
            Calculate();
        }
    }

    public double TotalCost => Cost + GoalEstimate;

    public override bool Equals(object? obj) => obj is AStarNode node && IsSameState(node);

    public override int GetHashCode() => base.GetHashCode();

    public virtual bool IsSameState(AStarNode? node) => false;

    public virtual void Calculate() => goalEstimate = 0;

    public virtual void GetSuccessors(List<AStarNode> successors)
    {
    }

    public virtual void PrintNodeInfo()
    {
    }

    public bool IsGoal(AStarNode goal) => IsSameState(goal);

    public int CompareTo(AStarNode? other) => other is null ? -1 : -TotalCost.CompareTo(other.TotalCost);
}

/*
 * Repeatedly takes the node of lowest total cost from the open list, queues its successors and
 * moves it to the closed list. A state reached again replaces the held node unless that one is
 * strictly cheaper. The lists are reused, so a new search also empties a Solution that a caller
 * still holds.
 */
namespace Games.Pathfinding;

/// <summary>A best-first search over nodes: the path from a start to a goal, or none.</summary>
public sealed class AStar
{
    public AStarNode? FStartNode;
    public readonly NodeHeap FOpenList = new();
    public readonly NodeHeap FClosedList = new();
    public readonly List<AStarNode> FSuccessors = new();
    public readonly List<AStarNode> FSolution = new();

    /// <summary>The path found, from the start to the goal; empty when there is none.</summary>
    public List<AStarNode> Solution => FSolution;

    /// <summary>
    /// The goal passed here only ends the search; the estimates come from each node's own GoalNode,
    /// so the start must be built with the same goal.
    /// </summary>
    public void FindPath(AStarNode start, AStarNode goal)
    {
        FStartNode = start;
        FOpenList.Clear();
        FClosedList.Clear();
        FSolution.Clear();
        FOpenList.Push(start);
        while (FOpenList.Count > 0)
        {
            var node = FOpenList.Pop();
            if (node.IsGoal(goal))
            {
                // Parents lead from the goal back to the start, so each goes in at the front: G,
                // B, S are met, S, B, G stored.
                for (var n = node; n is not null; n = n.Parent)
                    FSolution.Insert(0, n);
                return;
            }
            node.GetSuccessors(FSuccessors);
            foreach (var successor in FSuccessors)
            {
                int open = FOpenList.IndexOf(successor);
                if (open >= 0 && FOpenList[open].TotalCost < successor.TotalCost)
                    continue;
                int closed = FClosedList.IndexOf(successor);
                if (closed >= 0 && FClosedList[closed].TotalCost < successor.TotalCost)
                    continue;
                if (open >= 0)
                    FOpenList.RemoveAt(open);
                if (closed >= 0)
                    FClosedList.RemoveAt(closed);
                FOpenList.Push(successor);
            }
            FClosedList.Push(node);
        }
    }

    public static void PrintNodeList(IEnumerable<AStarNode> nodes)
    {
        Console.WriteLine("Node list:");
        foreach (var node in nodes)
            node.PrintNodeInfo();
        Console.WriteLine("=====");
    }
}

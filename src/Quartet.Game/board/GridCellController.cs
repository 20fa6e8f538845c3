using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.board;

/// <summary>One cell object of the board: knows its cell and reports taps on it through a class-wide callback.</summary>
public sealed class GridCellController : Component
{
    public int myId;
    public int GridRow;
    public int GridCol;

    /// <summary>A cell was tapped: its world (x, y), row and column. Handlers run in the order they were added.</summary>
    public static event Action<Vector2, int, int>? OnGridCellClick;

    internal static bool HasListeners => OnGridCellClick is not null;

    public void SetId(int id, int row, int col)
    {
        myId = id;
        GridRow = row;
        GridCol = col;
    }

    public void pirnt() => World.Log.Debug("Grid id is " + myId + " " + "(" + GridRow + "," + GridCol + ")");

    protected override void OnTap()
    {
        World.Log.Debug("OnMouseDownGrid ");
        pirnt();
        if (OnGridCellClick is { } handlers)
        {
            World.Log.Debug("Calling OnGridCellClick");
            var p = Transform.Position;
            handlers(new Vector2(p.X, p.Y), GridRow, GridCol);
        }
    }

    internal static void ResetStatics() => OnGridCellClick = null;
}

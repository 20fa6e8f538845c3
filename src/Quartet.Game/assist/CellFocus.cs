using System.Numerics;
using Quartet.Game.art;
using Quartet.Game.board;
using Quartet.Platform;

namespace Quartet.Game.assist;

/// <summary>
/// Keyboard play on a board: the arrow keys move a focus ring over the cells, and Enter or Space taps
/// the cell under it (or the piece standing on it) through the same tap dispatch as a click. The ring
/// only shows once a key was used; moving or pressing the mouse hides it again.
/// </summary>
public sealed class CellFocus : Component
{
    public const int SortingOrder = 250;

    private static readonly Lazy<Sprite> RingSprite = new(FocusRing.MakeSprite);

    private SceneObject ring = null!;
    private SpriteRenderer ringRenderer = null!;

    public int Row { get; private set; }

    public int Col { get; private set; }

    /// <summary>True while the ring shows.</summary>
    public bool Showing { get; private set; }

    protected override void Awake()
    {
        ring = World.CreateObject("FocusRing", Transform);
        ringRenderer = ring.AddComponent(new SpriteRenderer { Sprite = RingSprite.Value, SortingOrder = SortingOrder });
        ring.SetActive(false);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.PointerActive) Showing = false;
        int dr = (input.WasKeyPressed(Key.Down) ? 1 : 0) - (input.WasKeyPressed(Key.Up) ? 1 : 0);
        int dc = (input.WasKeyPressed(Key.Right) ? 1 : 0) - (input.WasKeyPressed(Key.Left) ? 1 : 0);
        bool tap = input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space);
        // Nothing to show and no key: the board is not searched for its cells.
        if (Showing || dr != 0 || dc != 0 || tap) Follow(dr, dc, tap);
        if (ring.ActiveSelf != Showing) ring.SetActive(Showing);
        if (Showing) ringRenderer.Color = Color.White.WithAlpha(0.85f + 0.15f * MathF.Sin((float)World.Time.GameTime * 5));
    }

    /// <summary>Moves the focus by the arrows, taps through Enter or Space, and puts the ring on the focused cell.</summary>
    private void Follow(int dr, int dc, bool tap)
    {
        var cells = Cells();
        if (cells.Count == 0)
        {
            Showing = false;
            return;
        }
        int rows = cells.Max(c => c.GridRow) + 1, cols = cells.Max(c => c.GridCol) + 1;
        if (dr != 0 || dc != 0)
        {
            // The first key shows the ring where it was; later ones move it.
            if (Showing)
            {
                Row = Math.Clamp(Row + dr, 0, rows - 1);
                Col = Math.Clamp(Col + dc, 0, cols - 1);
            }
            Showing = true;
        }
        Row = Math.Clamp(Row, 0, rows - 1);
        Col = Math.Clamp(Col, 0, cols - 1);
        if (cells.FirstOrDefault(c => c.GridRow == Row && c.GridCol == Col) is not { } cell) return;
        if (tap)
        {
            if (Showing) World.Dispatch.QueueTap(World.WorldToScreen(cell.Transform.Position));
            Showing = true;
        }
        ring.Transform.Position = cell.Transform.Position with { Z = -1 };
        float s = cell.Transform.LossyScale.X;
        ring.Transform.LocalScale = new Vector3(s, s, 1) / Transform.LossyScale.X;
    }

    private List<GridCellController> Cells() =>
        World.FindComponents<GridCellController>().Where(c => c.IsActiveAndEnabled && !c.SceneObject.IsDestroyPending).ToList();
}

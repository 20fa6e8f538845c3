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
        var cells = Cells();
        if (cells.Count > 0)
        {
            int rows = cells.Max(c => c.GridRow) + 1, cols = cells.Max(c => c.GridCol) + 1;
            int dr = (input.WasKeyPressed(Key.Down) ? 1 : 0) - (input.WasKeyPressed(Key.Up) ? 1 : 0);
            int dc = (input.WasKeyPressed(Key.Right) ? 1 : 0) - (input.WasKeyPressed(Key.Left) ? 1 : 0);
            bool tap = input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space);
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
            var cell = cells.FirstOrDefault(c => c.GridRow == Row && c.GridCol == Col);
            if (tap && cell is not null)
            {
                if (Showing) World.QueueTap(World.WorldToScreen(cell.Transform.Position));
                Showing = true;
            }
            if (cell is not null)
            {
                ring.Transform.Position = cell.Transform.Position with { Z = -1 };
                float s = cell.Transform.LossyScale.X;
                ring.Transform.LocalScale = new Vector3(s, s, 1) / Transform.LossyScale.X;
            }
        }
        else Showing = false;
        if (ring.ActiveSelf != Showing) ring.SetActive(Showing);
        ringRenderer.Color = Color.White.WithAlpha(0.85f + 0.15f * MathF.Sin((float)World.Time.GameTime * 5));
    }

    private List<GridCellController> Cells() =>
        World.FindComponents<GridCellController>().Where(c => c.IsActiveAndEnabled && !c.SceneObject.IsDestroyPending).ToList();
}

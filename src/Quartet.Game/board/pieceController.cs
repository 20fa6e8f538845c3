using System.Collections;
using System.Numerics;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.board;

/// <summary>
/// One puzzle piece: its id and grid position, the selection (a class-wide id), the selection effect,
/// the correct/wrong size, and the walk along a route with its arrival callback.
/// </summary>
public sealed partial class pieceController : Component
{
    /// <summary>Walking speed in world units per second.</summary>
    public const float Speed = 8f;

    /// <summary>Frames a piece slides towards one route point before it jumps the rest.</summary>
    public const int MaxStepFrames = 10;

    public static readonly Vector3 FullSize = Vector3.One;
    public static readonly Vector3 ReducedSize = new(0.95f, 0.95f, 0.95f);

    /// <summary>A piece was tapped (its id). The puzzle board does not listen.</summary>
    public static event Action<int>? OnPieceClick;

    /// <summary>A piece finished a walk (its id).</summary>
    public static event Action<int>? OnPieceMove;

    internal static bool HasMoveListeners => OnPieceMove is not null;

    /// <summary>Id of the selected piece; −1 when none is selected.</summary>
    public static int SelectedId = -1;

    public SceneObject? ray;
    public AnimationController? colorBlend;
    public ParticleEffect? firework;
    public int myId;
    public int CurrGridRow;
    public int CurrGridCol;
    public bool BigState = true;
    public bool InCorrectPlace;
    public bool isFixed;

    /// <summary>True while the walk routine runs.</summary>
    public bool IsWalking { get; private set; }

    /// <summary>True once the piece's picture is completed: it belongs to the completion display and takes no taps or moves.</summary>
    public bool IsCompleting { get; private set; }

    /// <summary>How many walks this piece has finished.</summary>
    public int WalksFinished { get; private set; }

    private Routine? walk;

    public bool IsSelected() => myId == SelectedId;

    protected override void Start()
    {
        // A tap in the frame the piece was made reaches it before this hook; it keeps its selection look.
        if (!IsSelected())
        {
            RayEffect?.Stop();
            disableEffect();
        }
        colorBlend = GetComponent<AnimationController>();
        if (colorBlend is not null) colorBlend.Enabled = false;
    }

    private ParticleEffect? RayEffect => ray?.GetComponent<ParticleEffect>();

    protected override void OnTap()
    {
        if (IsCompleting) return;
        World.Log.Debug("OnMouseDownPiece id:" + myId + " (" + CurrGridRow + "," + CurrGridCol + ")");
        SelectedId = myId;
        enableEffect();
        RayEffect?.Play();
        Transform.Parent?.SetAsLastSibling();
        animateSmall();
        OnPieceClick?.Invoke(myId);
    }

    protected override void Update()
    {
        if (myId == SelectedId || IsCompleting) return;
        if (RayEffect is { IsPlaying: true } effect) effect.Stop();
        disableEffect();
        if (InCorrectPlace) animateBig();
    }

    /// <summary>Starts a walk to cell (row, col) along the route points. Refused for a fixed, walking or completing piece.</summary>
    public void Move(List<Vector2> positions, int row, int col)
    {
        if (isFixed || IsWalking || IsCompleting) return;
        SelectedId = -1;
        RayEffect?.Stop();
        disableEffect();
        if (SoundManager.instance is { } sound) sound.PlaySingle(sound.move);
        IsWalking = true;
        walk = StartRoutine(moveOneByOne(positions));
        CurrGridRow = row;
        CurrGridCol = col;
    }

    public IEnumerator moveOneByOne(List<Vector2> Positions)
    {
        int steps = 0;
        foreach (var t in Positions)
        {
            float speed = Speed;
            while (Vector2.Distance(Flat(Transform.Position), t) > 0.1f && steps < MaxStepFrames)
            {
                steps++;
                var next = MoveTowards(Flat(Transform.Position), t, World.Time.DeltaTime * speed);
                Transform.Position = new Vector3(next, 0);
                yield return Wait.NextFrame;
            }
            Transform.Position = new Vector3(t, 0);
            steps = 0;
        }
        IsWalking = false;
        WalksFinished++;
        OnPieceMove?.Invoke(myId);
        World.Log.Debug("move: coroutine end");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var delta = to - from;
        float d = delta.Length();
        return d <= maxStep || d == 0 ? to : from + delta / d * maxStep;
    }

    public void animateBig()
    {
        if (!BigState) Transform.LocalScale = FullSize;
        BigState = true;
    }

    public void animateSmall()
    {
        if (BigState) Transform.LocalScale = ReducedSize;
        BigState = false;
    }

    public void PieceInCorrectPlace()
    {
        InCorrectPlace = true;
        animateBig();
    }

    public void PieceInWrongPlace()
    {
        InCorrectPlace = false;
        animateSmall();
    }

    public void SetGridPosition(CELL cell)
    {
        CurrGridRow = cell.row;
        CurrGridCol = cell.col;
    }

    public CELL GetGridPosition() => new() { row = CurrGridRow, col = CurrGridCol };

    public void SetId(int gridId, int row, int col)
    {
        myId = gridId;
        CurrGridRow = row;
        CurrGridCol = col;
    }

    public void SetCellId(int Id) => myId = Id;

    public int GetId() => myId;

    public int GetGridRow() => CurrGridRow;

    public int GetGridCol() => CurrGridCol;

    public void SetFixed(bool bFixed) => isFixed = bFixed;

    /// <summary>The picture is completed: plays the firework. The piece then takes no taps or moves and loses the selection.</summary>
    public void processMatch()
    {
        IsCompleting = true;
        if (IsSelected()) SelectedId = -1;
        RayEffect?.Stop();
        if (GetComponent<TapArea>() is { } area) area.Enabled = false;
        firework?.Play();
    }

    public void Clear() => World.Destroy(SceneObject);

    public IEnumerator EndAnimation()
    {
        yield return Wait.Seconds(1f);
        if (colorBlend is not null) colorBlend.Enabled = false;
    }

    internal static void ResetStatics()
    {
        OnPieceClick = null;
        OnPieceMove = null;
        SelectedId = -1;
    }
}

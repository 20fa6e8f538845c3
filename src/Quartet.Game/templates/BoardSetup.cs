using System.Numerics;
using Quartet.Game.autoplay;
using Quartet.Game.board;
using Quartet.Game.levels;
using Quartet.Platform;

namespace Quartet.Game.templates;

/// <summary>
/// The puzzle board of the "GamePlay" scene, as a scene editor would hold it: the board object with its
/// controller and level catalogue, the cell and piece templates, the completion display and the camera.
/// </summary>
public static class BoardSetup
{
    /// <summary>Half the view height: a 5-column board (4.5 units) keeps a third of a cell of margin at each side of the portrait view, and a 5-row board (5.5 units) stays clear of the label.</summary>
    public const float CameraSize = 4.6f;

    public const int CellSortingOrder = 0;
    public const int PieceSortingOrder = 10;
    public const int CellTapPriority = 0;
    public const int PieceTapPriority = 1;

    public static readonly Color CellColor = Color.Hex("#FFF6FB");

    /// <summary>Adds the board to the scene being built and returns the board object; <paramref name="camera"/> is the scene's main camera.</summary>
    public static SceneObject Build(World world, Camera camera)
    {
        camera.OrthographicSize = CameraSize;
        var completePicture = CreateCompletePicture(world, () => GridController.CustomScale);

        var board = world.CreateObject("Board");
        board.AddComponent<levelManager>();
        var controller = board.AddComponent<GridController>();
        controller.CellBgPrefab = CellTemplate;
        controller.CellPrefab = PieceTemplate;
        controller.completePicture = completePicture;
        if (world.Services.TryGet<AutoPlayOptions>() is { } autoplay) board.AddComponent(new AutoPlayer { TapDelay = autoplay.TapDelay });
        return board;
    }

    /// <summary>
    /// The completion display: an object with the one-second "colorRamp" state. <paramref name="boardScale"/>
    /// gives the scale of the board whose pictures it shows, which the glowing pieces keep.
    /// </summary>
    public static SceneObject CreateCompletePicture(World world, Func<float> boardScale)
    {
        var completePicture = world.CreateObject("completePicture");
        var anim = completePicture.AddComponent<AnimationController>();
        anim.AddState(new AnimationState(GridController.ColorRampState, GridController.CompletionSeconds, (o, t) => ColorRamp(o, t, boardScale())));
        return completePicture;
    }

    /// <summary>One board cell: a soft rounded tile with a shadow that takes taps behind the pieces.</summary>
    public static readonly Template CellTemplate = new("CellBg", w =>
    {
        var cell = w.CreateObject("CellBg");
        cell.AddComponent(new SpriteRenderer
        {
            Color = CellColor,
            Size = new Vector2(0.92f, 0.92f),
            CornerRadius = 0.16f,
            Shadow = true,
            SortingOrder = CellSortingOrder,
        });
        cell.AddComponent(new TapArea { Size = Vector2.One, Priority = CellTapPriority });
        cell.AddComponent<GridCellController>();
        return cell;
    });

    /// <summary>One puzzle piece: the sprite with the wave-and-gradient material, a tap area in front of the cell's, the selection sparkle, the firework and its colour controller.</summary>
    public static readonly Template PieceTemplate = new("Piece", w =>
    {
        var piece = w.CreateObject("Piece");
        var renderer = piece.AddComponent(new SpriteRenderer
        {
            Size = Vector2.One,
            SortingOrder = PieceSortingOrder,
            Material = new Material(Material.SpriteWaveGradient),
        });
        renderer.Material.SetFloat(WaveGradient.GradBlend, 0);
        piece.AddComponent(new TapArea { Size = Vector2.One, Priority = PieceTapPriority });

        var ray = w.CreateObject("ray", piece.Transform);
        ray.AddComponent(new SpriteRenderer
        {
            Color = SelectionGlow.Gold.WithAlpha(0),
            Size = new Vector2(1.1f, 1.1f),
            CornerRadius = 0.2f,
            SortingOrder = PieceSortingOrder - 1,
        });
        ray.AddComponent(new ParticleEffect
        {
            Loop = true,
            Rate = 22,
            BurstCount = 10,
            Lifetime = 0.9f,
            SpeedMin = 0.2f,
            SpeedMax = 0.8f,
            Gravity = 0.9f,
            StartSize = 0.13f,
            EndSize = 0.02f,
            Radius = 0.5f,
            Squares = false,
            Palette = [Color.White, Color.Hex("#FFD54F"), Color.Hex("#FFF3B0"), Color.Hex("#FFB300")],
            SortingOrder = PieceSortingOrder + 5,
        });
        ray.AddComponent<SelectionGlow>();

        var firework = w.CreateObject("firework", piece.Transform);
        var burst = firework.AddComponent(new ParticleEffect
        {
            BurstCount = 30,
            Duration = 0.1f,
            Lifetime = 0.75f,
            SpeedMin = 1.8f,
            SpeedMax = 5f,
            Gravity = -5f,
            StartSize = 0.18f,
            EndSize = 0.06f,
            Radius = 0.2f,
            Squares = true,
            SortingOrder = PieceSortingOrder + 20,
        });

        var colorBlend = piece.AddComponent<AnimationController>();
        colorBlend.AddState(new AnimationState("colorBlend", 1f, (o, t) =>
        {
            if (o.GetComponent<SpriteRenderer>() is { } r) r.Color = Color.Lerp(Color.White, Color.Hex("#FFF3B0"), MathF.Sin(MathF.PI * t));
        }));

        var controller = piece.AddComponent<pieceController>();
        controller.ray = ray;
        controller.firework = burst;
        return piece;
    });

    /// <summary>
    /// The completion glow over one second: each piece of the completed picture takes a gradient whose
    /// corners run through the hues, swells a little and fades out at the end.
    /// </summary>
    internal static void ColorRamp(SceneObject holder, float t) => ColorRamp(holder, t, GridController.CustomScale);

    /// <summary>The completion glow for the pictures of a board of scale <paramref name="boardScale"/>.</summary>
    internal static void ColorRamp(SceneObject holder, float t, float boardScale)
    {
        float u = Math.Clamp(t / GridController.CompletionSeconds, 0, 1);
        float glow = 0.5f * MathF.Sin(MathF.PI * u);
        float alpha = u < 0.8f ? 1 : 1 - (u - 0.8f) / 0.2f;
        float pop = 1 + 0.08f * MathF.Sin(MathF.PI * u);
        foreach (var child in holder.Transform.Children)
        {
            var o = child.SceneObject;
            if (o.GetComponent<SpriteRenderer>() is not { } r) continue;
            var m = r.Material;
            m.SetFloat(WaveGradient.GradBlend, Math.Clamp(glow, 0, 0.6f));
            m.SetColor(WaveGradient.GradTopLeftCol, Hue(u));
            m.SetColor(WaveGradient.GradTopRightCol, Hue(u + 0.25f));
            m.SetColor(WaveGradient.GradBotLeftCol, Hue(u + 0.75f));
            m.SetColor(WaveGradient.GradBotRightCol, Hue(u + 0.5f));
            m.SetFloat(WaveGradient.GradBoostX, 1);
            m.SetFloat(WaveGradient.GradBoostY, 1);
            r.Color = Color.White.WithAlpha(alpha);
            float s = boardScale * pop;
            child.LocalScale = new Vector3(s, s, s);
        }
    }

    /// <summary>A bright pastel colour of hue h (turns, wrapping).</summary>
    internal static Color Hue(float h)
    {
        h -= MathF.Floor(h);
        float r = Channel(h + 1f / 3), g = Channel(h), b = Channel(h - 1f / 3);
        return new Color(0.55f + 0.45f * r, 0.55f + 0.45f * g, 0.55f + 0.45f * b);
    }

    private static float Channel(float h)
    {
        h -= MathF.Floor(h);
        return Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
    }
}

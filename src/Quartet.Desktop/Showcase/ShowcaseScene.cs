/*
 * Build lays out a flat scene in world units and then has Widgets put the interface over it. The
 * three pictures share one sprite and differ only in their material, which makes them comparable
 * side by side. After that the scene is driven by components: Spin turns the side tiles each
 * frame, and TapTile answers taps using the effect and sounds that Build hands to it. The music
 * object is also reached from Widgets, which finds it by name.
 */
using System.Numerics;
using Quartet.Game.board;
using Quartet.Platform;
using Color = Quartet.Platform.Color;

namespace Quartet.Desktop.Showcase;

/// <summary>
/// A small scene of the platform's drawing and input, for trying the window before any game scene:
/// one picture three times (plain, with the wave-gradient material at rest, with the effect on),
/// a tile that changes colour when tapped, world text, and one of every interface widget.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    /// <summary>The tap tile's colours, in the order taps step through them.</summary>
    public static readonly Color[] TileColors = { Color.Hex("#FF8A65"), Color.Hex("#4FC3F7"), Color.Hex("#81C784"), Color.Hex("#BA68C8") };

    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent(new Camera { OrthographicSize = 5 });

        var picture = Pictures.Macaron("showcase-picture", 144);
        // The last argument picks the case: null keeps the renderer's own material, the empty
        // action gives the wave-gradient material with its values at zero, and SetEffectOn then
        // changes that material.
        Picture(world, "plain", picture, -1.875f, null);
        Picture(world, "twin", picture, 0, m => { });
        Picture(world, "effect", picture, 1.875f, pieceController.SetEffectOn);

        // The step of 2 visits only -1 and 1, so the sign mirrors the position, the tilt and the
        // direction of spin.
        for (int side = -1; side <= 1; side += 2)
        {
            var deco = world.CreateObject(side < 0 ? "tile-left" : "tile-right");
            deco.Transform.LocalPosition = new Vector3(side * 1.9f, 0.6f, 0);
            deco.Transform.LocalAngleZ = side * 12;
            var r = deco.AddComponent<SpriteRenderer>();
            r.Size = new Vector2(0.9f, 0.9f);
            r.CornerRadius = 0.18f;
            r.Shadow = true;
            r.Color = side < 0 ? Color.Hex("#FFCA28") : Color.Hex("#F06292");
            deco.AddComponent<Spin>().DegreesPerSecond = side * 20;
        }

        var tile = world.CreateObject("tap-tile");
        tile.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var tileRenderer = tile.AddComponent<SpriteRenderer>();
        tileRenderer.Size = new Vector2(1.5f, 1.5f);
        tileRenderer.CornerRadius = 0.28f;
        tileRenderer.Shadow = true;
        // Colour 0 matches a tap count of zero, so the first tap moves on to colour 1.
        tileRenderer.Color = TileColors[0];
        // The tap area repeats the sprite's size; change both together, or taps will not match
        // what is seen.
        tile.AddComponent(new TapArea { Size = new Vector2(1.5f, 1.5f) });
        var confetti = tile.AddComponent(new ParticleEffect { BurstCount = 36, SortingOrder = 60 });
        var tap = tile.AddComponent<TapTile>();
        tap.Confetti = confetti;
        tap.Sound = tile.AddComponent<AudioSource>();
        tap.Pop = Sounds.Pop();

        // The music toggle in Widgets looks this name up to pause and resume the tune, so the two
        // must agree. The tune starts playing here, as that toggle starts on.
        var music = world.CreateObject("music");
        var source = music.AddComponent(new AudioSource { Clip = Sounds.Tune(), Loop = true });
        source.Volume = 0.35f;
        source.Play();

        var hint = world.CreateObject("hint");
        hint.Transform.LocalPosition = new Vector3(0, -0.55f, 0);
        hint.AddComponent(new TextLabel { Text = "tap the tile", FontSize = 0.3f, Color = Color.Hex("#7A6A8C") });

        Widgets.Build(world);
    }

    private static void Picture(World world, string name, Sprite sprite, float x, Action<Material>? material)
    {
        var obj = world.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(x, 2.5f, 0);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = 1;
        if (material is null) return;
        r.Material = new Material(Material.SpriteWaveGradient);
        // The zeros go in before the callback runs; the other way round they would wipe out what
        // it sets.
        r.Material.SetFloat(WaveGradient.WaveAmount, 0);
        r.Material.SetFloat(WaveGradient.WaveStrength, 0);
        r.Material.SetFloat(WaveGradient.GradBlend, 0);
        material(r.Material);
    }
}

/// <summary>Turns its object steadily.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 30;

    /// <summary>
    /// Scaling by the frame's time keeps the speed the same at any frame rate; a negative value
    /// turns the other way.
    /// </summary>
    protected override void Update() => Transform.LocalAngleZ += DegreesPerSecond * World.Time.DeltaTime;
}

/// <summary>A tap steps the tile to its next colour, bursts confetti and logs it.</summary>
public sealed class TapTile : Component
{
    public int Taps { get; private set; }

    public ParticleEffect? Confetti { get; set; }

    public AudioSource? Sound { get; set; }

    public AudioClip? Pop { get; set; }

    /// <summary>
    /// Needs a SpriteRenderer on the same object. The effect and the sound source may be left null,
    /// and the colour still changes.
    /// </summary>
    protected override void OnTap()
    {
        Taps++;
        // The remainder wraps round the four colours: taps 1, 2 and 3 give those indexes, and tap
        // 4 gives 0 again.
        int index = Taps % ShowcaseScene.TileColors.Length;
        GetComponent<SpriteRenderer>()!.Color = ShowcaseScene.TileColors[index];
        Confetti?.Play();
        Sound?.PlayOneShot(Pop);
        World.Log.Info($"showcase: tile tapped ({Taps}), colour {index}");
    }
}

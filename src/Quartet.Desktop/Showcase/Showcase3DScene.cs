/*
 * Build fills an empty world in a fixed sequence: camera and lights first, then the field, the
 * sample shapes, the castles, the warriors, the balls and the effects, each from its own helper.
 * The interface comes near the end because it returns the status label that the ground probe
 * writes to. Nothing here runs per frame: motion comes from the Turn, Hop, Arc and Replay
 * components that the helpers attach and set up. Positions are world units on a ground whose top
 * is y = 0, with the player's side at positive z, nearer the camera, and the opponent's at
 * negative z.
 */
using System.Numerics;
using Quartet.Game.art;
using Quartet.Platform;
using Color = Quartet.Platform.Color;

namespace Quartet.Desktop.Showcase;

/// <summary>
/// The 3-D showcase: a pastel field under a 3-D orthographic camera with one mesh of every shape
/// builder, a blue and a red castle merged from those shapes, little warriors with blob shadows,
/// balls in flight, world text, sparks and puffs, a health bar drawn as a camera-facing sprite, and
/// widgets over it. Tapping the ground casts the camera's ray and marks (and logs) where it hit.
/// </summary>
public static class Showcase3DScene
{
    public const string Name = "showcase3d";

    /// <summary>
    /// The player's colour, used for the castle's roofs and flag, the health bar's fill, the
    /// warriors' bodies and the balls; Red does the same for the opponent.
    /// </summary>
    public static readonly Color Blue = Color.Hex("#4F8EF7");
    public static readonly Color Red = Color.Hex("#F2605A");
    public static readonly Color Ground = Color.Hex("#BDE8B6");

    /// <summary>Where the camera stands and looks; the window test casts the same rays.</summary>
    public static readonly Vector3 CameraPosition = new(0, 14, 14);
    /// <summary>
    /// From (0, 14, 14) to the origin the view drops 14 over a run of 14, so the camera looks down
    /// at 45 degrees towards negative z.
    /// </summary>
    public static readonly Vector3 CameraTarget = new(0, 0, 0);
    public const float CameraSize = 7f;

    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        // The position is set before LookAt is called below, since the direction to the target
        // depends on where the camera stands.
        camera.Transform.Position = CameraPosition;
        camera.AddComponent(new Camera
        {
            Is3D = true,
            OrthographicSize = CameraSize,
            BackgroundTop = Color.Hex("#BFE3FF"),
            BackgroundBottom = Color.Hex("#FDEFE3"),
        }).LookAt(CameraTarget);
        // The direction points down, to the right and away from the camera's side (negative z).
        world.CreateObject("sun").AddComponent(new DirectionalLight { Color = Color.Hex("#FFF6E8") }).Direction = new Vector3(0.45f, -1f, -0.55f);
        world.CreateObject("sky light").AddComponent(new AmbientLight { Color = Color.Hex("#9097B4") });

        Field(world);
        Shapes(world);
        // The yaws 200 and 20 differ by half a turn, so the gates, at local +Z, face each other:
        // 200 degrees turns +Z to about (-0.34, 0, -0.94), towards the opponent, and 20 degrees to
        // about (0.34, 0, 0.94).
        Castle(world, "playerCastle", Blue, new Vector3(1.7f, 0, 6.1f), 200);
        Castle(world, "opponentCastle", Red, new Vector3(-1.6f, 0, -4.7f), 20);
        Warriors(world);
        Balls(world);
        Effects(world);
        // The label must exist before the probe is made, as the probe reports each hit through it.
        var status = Interface(world);
        world.CreateObject("probe").AddComponent(new GroundProbe { Status = status });
    }

    private static void Field(World world)
    {
        var ground = world.CreateObject("plane");
        ground.Tag = "plane";
        // The slab is 0.6 thick, so a centre at -0.3 puts its top at y = 0, the height GroundProbe
        // tests its ray against and the one everything else stands on.
        ground.Transform.Position = new Vector3(0, -0.3f, 0);
        ground.AddComponent(new MeshRenderer { Mesh = Mesh.RoundedBox(new Vector3(7f, 0.6f, 26f), 0.3f, Ground, 2) });
        // A paler path down the middle and soft patches, all on one mesh.
        var decor = new MeshBuilder("field decor")
            .Add(Mesh.Plane(1.4f, 25.4f, Color.Hex("#D4F0C9")), new Vector3(0, 0.005f, 0));
        // Each entry is x, z and radius. The discs are 0.02 high and centred at 0.01, so their
        // tops lie clear of the ground at 0 and the path at 0.005; surfaces at equal heights would
        // flicker. They also stay inside the slab's half width of 3.5: 2.4 + 0.8 = 3.2.
        foreach (var (x, z, s) in new[] { (-2.5f, -2.6f, 0.7f), (2.4f, 3.2f, 0.8f), (-2.4f, 4.4f, 0.6f), (2.5f, -3.6f, 0.6f) })
            decor.Add(Mesh.Cylinder(s, 0.02f, Color.Hex("#AEDFA8"), 14), new Vector3(x, 0.01f, z));
        world.CreateObject("decor").AddComponent(new MeshRenderer { Mesh = decor.Build() });
    }

    private static void Shapes(World world)
    {
        // The meshes are built white because the visible colour is set per object through the
        // material's _Color further down.
        var shapes = new (string Label, Mesh Mesh, Color Color)[]
        {
            ("box", Mesh.Box(0.7f, Color.White), Color.Hex("#FFD36E")),
            ("rounded", Mesh.RoundedBox(new Vector3(0.75f), 0.2f, Color.White, 2), Color.Hex("#FF9EC4")),
            ("cylinder", Mesh.Cylinder(0.36f, 0.8f, Color.White, 14), Color.Hex("#B79CFF")),
            ("cone", Mesh.Cone(0.4f, 0.85f, Color.White, 14), Color.Hex("#FFB38A")),
            ("sphere", Mesh.Sphere(0.42f, Color.White, 14, 10), Color.Hex("#7FDCC5")),
            ("capsule", Mesh.Capsule(0.3f, 0.95f, Color.White, 12, 3), Color.Hex("#8CCBFF")),
            ("plane", Mesh.Plane(0.8f, 0.8f, Color.White), Color.Hex("#F7A1A1")),
        };
        for (int i = 0; i < shapes.Length; i++)
        {
            var (label, mesh, color) = shapes[i];
            // The first four shapes form the back row, at x = -2.4, -0.8, 0.8 and 2.4; the other
            // three form the front row, at x = -1.9, 0 and 1.9. A new entry lands in the front row
            // and needs the spacing looked at again.
            bool front = i >= 4;
            float x = front ? -1.9f + (i - 4) * 1.9f : -2.4f + i * 1.6f;
            float z = front ? 1.5f : -1.1f;
            var o = world.CreateObject("shape-" + label);
            // The meshes are centred on their origin, so raising one by half its height stands it
            // on the ground: the 0.8 high cylinder goes up 0.4. The flat plane has no height to
            // use and gets 0.02, just enough to clear the ground.
            float lift = label == "plane" ? 0.02f : mesh.Bounds.Extents.Y;
            o.Transform.Position = new Vector3(x, lift, z);
            var r = o.AddComponent(new MeshRenderer { Mesh = mesh, ShadowRadius = label == "plane" ? 0 : 0.6f });
            r.Material.SetColor("_Color", color);
            // The speed grows with the index, from 25 degrees a second for the box to 45 for the
            // capsule (i = 5).
            if (label != "plane" && label != "sphere") o.AddComponent<Turn>().DegreesPerSecond = 25 + i * 4;
            var text = world.CreateObject("label-" + label);
            text.Transform.Position = new Vector3(x, 0, z + 0.75f);
            text.AddComponent(new TextLabel { Text = label, Is3D = true, FontSize = 0.3f, Color = Color.Hex("#5B4E7A") });
        }
    }

    /// <summary>A castle merged from the builders' shapes: a rounded keep, four towers with cone roofs, a gate and a flag.</summary>
    public static Mesh CastleMesh(Color side)
    {
        // The parts are stacked by their centres: the keep fills 0 to 1.1, the upper storey 1.05
        // to 1.95 and its roof 1.95 to 2.85. Changing one height means moving all that stands on
        // it.
        var wall = Color.Hex("#F4EEE6");
        var roof = side;
        var b = new MeshBuilder("castle")
            .Add(Mesh.RoundedBox(new Vector3(1.9f, 1.1f, 1.9f), 0.18f, wall, 1), new Vector3(0, 0.55f, 0))
            .Add(Mesh.RoundedBox(new Vector3(1.1f, 0.9f, 1.1f), 0.14f, wall, 1), new Vector3(0, 1.5f, 0))
            .Add(Mesh.Cone(0.75f, 0.9f, roof, 12), new Vector3(0, 2.4f, 0))
            .Add(Mesh.Box(new Vector3(0.5f, 0.6f, 0.1f), Color.Hex("#8A6A5A")), new Vector3(0, 0.3f, 0.95f));
        // The towers stand on the keep's corners, half of its 1.9 width from the centre; each wall
        // ends at 1.5, where its 0.6 high roof, centred at 1.8, begins.
        foreach (var (x, z) in new[] { (-0.95f, -0.95f), (0.95f, -0.95f), (-0.95f, 0.95f), (0.95f, 0.95f) })
        {
            b.Add(Mesh.Cylinder(0.3f, 1.5f, wall, 10), new Vector3(x, 0.75f, z));
            b.Add(Mesh.Cone(0.38f, 0.6f, roof, 10), new Vector3(x, 1.8f, z));
        }
        // The pole spans 2.8 to 3.5, so its foot is sunk 0.05 into the roof's tip. The flag is
        // 0.42 wide and centred at 0.22, which starts it at the pole.
        b.Add(Mesh.Cylinder(0.03f, 0.7f, Color.Hex("#8A6A5A"), 5), new Vector3(0, 3.15f, 0));
        b.Add(Mesh.Box(new Vector3(0.42f, 0.26f, 0.04f), side), new Vector3(0.22f, 3.35f, 0));
        return b.Build();
    }

    /// <summary>
    /// The tag serves as the object's name too, and it also picks how full the health bar is.
    /// </summary>
    private static void Castle(World world, string tag, Color side, Vector3 at, float yaw)
    {
        var castle = world.CreateObject(tag);
        castle.Tag = tag;
        castle.Transform.Position = at;
        castle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        // The scale reaches the health bar as well, being a child: its local height of 4.2 becomes
        // 3.15 in the world, still above the flag.
        castle.Transform.LocalScale = new Vector3(0.75f);
        castle.AddComponent(new MeshRenderer { Mesh = CastleMesh(side), ShadowRadius = 1.8f });

        // The health bar: two rounded sprites above the castle, drawn facing the camera.
        var bar = world.CreateObject("blueProgressBar", castle.Transform);
        bar.Transform.LocalPosition = new Vector3(0, 4.2f, 0);
        // Setting the world rotation cancels the yaw inherited from the castle. Without it the
        // fill's sideways offset would follow the castle, and at 200 degrees it would point to the
        // other end of the bar.
        bar.Transform.Rotation = Quaternion.Identity;
        var back = bar.AddComponent(new SpriteRenderer { Size = new Vector2(2f, 0.36f), CornerRadius = 0.18f, Color = Color.Hex("#3B2F55CC"), Shadow = true });
        back.SortingOrder = 10;
        var fill = world.CreateObject("fill", bar.Transform);
        float share = tag == "playerCastle" ? 0.8f : 0.45f;
        // Moving the fill left by half of the missing width keeps its left end fixed at -0.92. For
        // 0.8 the width is 1.472 and the shift -0.184; for 0.45 they are 0.828 and -0.506.
        fill.Transform.LocalPosition = new Vector3(-(1.84f * (1 - share)) / 2, 0, 0);
        fill.AddComponent(new SpriteRenderer { Size = new Vector2(1.84f * share, 0.22f), CornerRadius = 0.11f, Color = side, SortingOrder = 11 });
    }

    /// <summary>A little warrior: a capsule body, a round head and two stubby arms, one mesh of 80 triangles.</summary>
    public static Mesh WarriorMesh(Color side)
    {
        var skin = Color.Hex("#FFE0C2");
        // The head overlaps the body's top so that no gap shows, and the arms lean 0.3 radians
        // (about 17 degrees) in opposite senses, which swings their lower ends outwards.
        return new MeshBuilder("warrior")
            .Add(Mesh.Capsule(0.2f, 0.62f, side, 6, 1), new Vector3(0, 0.31f, 0))
            .Add(Mesh.Sphere(0.17f, skin, 6, 4), new Vector3(0, 0.74f, 0))
            .Add(Mesh.Box(new Vector3(0.1f, 0.3f, 0.1f), side), new Vector3(-0.24f, 0.38f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f))
            .Add(Mesh.Box(new Vector3(0.1f, 0.3f, 0.1f), side), new Vector3(0.24f, 0.38f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f))
            .Build();
    }

    private static void Warriors(World world)
    {
        // One mesh a side is shared by its seven warriors, so a change to either shows on all of
        // them.
        var blue = WarriorMesh(Blue);
        var red = WarriorMesh(Red);
        // The fixed seed gives the same layout on each run; adding or reordering draws in the loop
        // moves the warriors.
        var random = new Random(3);
        for (int i = 0; i < 14; i++)
        {
            bool player = i % 2 == 0;
            var o = world.CreateObject(player ? "bluePlayer" : "opponentPlayer");
            o.Tag = o.Name;
            float x = (float)(random.NextDouble() * 6 - 3);
            // Players stand between z = 3.0 and 4.4, opponents between -3.6 and -2.6, so the two
            // groups cannot mix.
            float z = player ? 3.0f + (float)random.NextDouble() * 1.4f : -3.6f + (float)random.NextDouble() * 1.0f;
            o.Transform.Position = new Vector3(x, 0, z);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, player ? MathF.PI : 0);
            o.AddComponent(new MeshRenderer { Mesh = player ? blue : red, ShadowRadius = 0.4f });
            // Hop uses sin(5 × time + phase), so a step of 0.7 sets each warrior 0.14 seconds
            // apart from the one before.
            o.AddComponent<Hop>().Phase = i * 0.7f;
        }
    }

    private static void Balls(World world)
    {
        var blue = Mesh.Sphere(0.14f, Blue, 8, 6);
        var red = Mesh.Sphere(0.14f, Red, 8, 6);
        for (int i = 0; i < 6; i++)
        {
            bool player = i % 2 == 0;
            var o = world.CreateObject(player ? "blueBall" : "ball2");
            o.AddComponent(new MeshRenderer { Mesh = player ? blue : red, ShadowRadius = 0.14f });
            // Arc writes the world position on each update, which is why no starting position is
            // set here.
            var arc = o.AddComponent<Arc>();
            arc.From = new Vector3(-2.4f + i * 0.9f, 0.5f, player ? 3f : -3f);
            arc.To = new Vector3(-2f + i * 0.8f, 0.5f, player ? -3.6f : 3.4f);
            // Sixths of a flight spread the six balls evenly in time: at Arc's default of 1.3
            // seconds, one starts about every 0.22 seconds.
            arc.Phase = i / 6f;
        }
    }

    private static void Effects(World world)
    {
        var sparks = world.CreateObject("e_fire");
        // This repeats the red castle's x and z, at about the height of its main roof's tip (2.85
        // × 0.75), so it must move along with the castle.
        sparks.Transform.Position = new Vector3(-1.6f, 2.1f, -4.7f);
        sparks.AddComponent(ParticleEffect3D.Burst(Color.Hex("#FFE27A"), Color.Hex("#FF7A59"), count: 22, speed: 4.5f));
        // Replay looks for the effect on its own object, so both go on the same one; it first
        // plays on its first update, then after each interval.
        sparks.AddComponent<Replay>().Every = 1.4f;

        var dust = world.CreateObject("e_poof");
        dust.Transform.Position = new Vector3(1.2f, 0.4f, 4.8f);
        dust.AddComponent(ParticleEffect3D.Puff(Color.Hex("#FFFFFFDD"), count: 12, size: 0.9f));
        dust.AddComponent<Replay>().Every = 2.1f;
    }

    private static Label Interface(World world)
    {
        var ui = world.CreateObject("ui");
        T Add<T>(string name, T widget) where T : Widget => world.CreateObject(name, ui.Transform).AddComponent(widget);
        Add("title", new Label { Text = "3-D showcase", FontSize = 40, Color = Color.Hex("#3B2F55"), Bounds = new Rect(0, 22, 540, 56) });
        var status = Add("status", new Label { Text = "tap the ground", FontSize = 24, Color = Color.Hex("#5B4E7A"), Bounds = new Rect(20, 892, 330, 44) });
        var button = Add("burst", new Button { Text = "Burst", Icon = Icons.Get("play"), FontSize = 28, Bounds = new Rect(370, 880, 150, 64) });
        // The effects are looked up at each click, so ones added later join in. Replay's timers
        // are not touched and keep their own rhythm.
        button.OnClick += () =>
        {
            foreach (var fx in world.FindComponents<ParticleEffect3D>()) fx.Play();
            world.Log.Info("showcase3d: burst");
        };
        return status;
    }
}

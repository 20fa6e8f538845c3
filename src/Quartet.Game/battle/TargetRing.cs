using System.Numerics;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// The keyboard's aim on the field during a match: a ring on the ground that the arrow keys move (held,
/// it glides; a quick press nudges it) and where Space drops warriors. It shows once an arrow or Space
/// is used in a running match; moving or pressing the mouse hides it, and so does the match's end.
/// </summary>
public sealed class TargetRing : Component
{
    /// <summary>Units per second while an arrow is held, and the step of each fresh press (a press counts the same however briefly it lasts).</summary>
    public const float Speed = 9f, Nudge = 0.5f;

    /// <summary>Where the ring may go (the field, a scene setting), and where it first shows.</summary>
    public float minX = -5, maxX = 5, minZ = -7, maxZ = 24;
    public Vector3 home;

    /// <summary>The ring's picture (a scene setting), drawn over the field and the warriors.</summary>
    public Sprite? sprite;
    public int sortingOrder = 60;

    private SceneObject? look;

    /// <summary>True while the ring shows: Space drops at it.</summary>
    public bool Showing { get; private set; }

    /// <summary>The ring's point on the ground.</summary>
    public Vector3 Position { get; private set; }

    private static bool MatchRunning => TarnGameManager.gameStarted && !TarnGameManager.isGameOver;

    protected override void Awake()
    {
        look = World.CreateObject("TargetRingLook", Transform);
        look.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = sortingOrder });
        look.SetActive(false);
    }

    protected override void Start() => Position = home;

    protected override void Update()
    {
        var input = World.Input;
        if (!MatchRunning || input.PointerActive) Showing = false;
        else
        {
            var step = Arrows(input);
            bool used = step != Vector2.Zero || input.IsKeyHeld(KeyBindings.Drop) || input.WasKeyPressed(KeyBindings.Drop);
            // The first key shows the ring where it was; later ones move it.
            if (Showing && step != Vector2.Zero) MoveBy(step);
            if (used) Showing = true;
        }
        if (look is null) return;
        if (look.ActiveSelf != Showing) look.SetActive(Showing);
        if (!Showing) return;
        look.Transform.Position = Position;
        float pulse = 1 + 0.06f * MathF.Sin((float)World.Time.GameTime * 6);
        look.Transform.LocalScale = new Vector3(pulse, pulse, 1);
    }

    /// <summary>This frame's move in ground units (x to the right, z towards the player): held arrows glide, quick presses nudge.</summary>
    private Vector2 Arrows(InputState input)
    {
        float dt = World.Time.DeltaTime;
        float right = Part(input, Key.Right, dt), left = Part(input, Key.Left, dt);
        float down = Part(input, Key.Down, dt), up = Part(input, Key.Up, dt);
        return new Vector2(right - left, down - up);
    }

    /// <summary>A fresh press (the key was up in the last frame) nudges; a key held on glides (its repeats add nothing).</summary>
    private float Part(InputState input, Key key, float dt)
    {
        bool held = input.IsKeyHeld(key), was = heldBefore.Contains(key);
        if (held) heldBefore.Add(key);
        else heldBefore.Remove(key);
        if (input.WasKeyPressed(key) && !was) return Nudge;
        return held && was ? Speed * dt : 0;
    }

    private readonly HashSet<Key> heldBefore = new();

    private void MoveBy(Vector2 step) =>
        Position = new Vector3(Math.Clamp(Position.X + step.X, minX, maxX), 0, Math.Clamp(Position.Z + step.Y, minZ, maxZ));

    /// <summary>Puts the ring at a ground point (clamped to the field).</summary>
    public void MoveTo(Vector3 point) => Position = new Vector3(Math.Clamp(point.X, minX, maxX), 0, Math.Clamp(point.Z, minZ, maxZ));
}

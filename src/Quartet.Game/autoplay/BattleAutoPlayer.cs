using System.Numerics;
using Quartet.Game.art;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Game.autoplay;

/// <summary>
/// Plays the castle battle through the pointer a person uses: it clicks play, closes an interstitial
/// once its close button shows, and during a match holds the pointer where the tap hint points (the
/// ground in front of the opponent's nearest castle, <see cref="AttackPoint"/>), in bursts, moving a
/// little between them so its warriors spread.
/// </summary>
public sealed class BattleAutoPlayer : Component
{
    /// <summary>Frames the pointer is held per burst, and frames it rests between bursts.</summary>
    public int BurstFrames { get; set; } = 8;
    public int RestFrames { get; set; } = 20;

    /// <summary>Half the width, in units, of the patch around the attack point that the bursts land in.</summary>
    public const float Spread = 1.5f;

    /// <summary>Presses of play, interstitials closed, bursts of drops.</summary>
    public int PlayPresses { get; private set; }
    public int AdsClosed { get; private set; }
    public int Bursts { get; private set; }

    private TarnGameManager? manager;
    private Button? clicking;
    private int clickFrame;
    private int burstFrame;
    private int restFrame;
    private Vector3 aim;

    // Its own generator: the player's choices are not drawn from the match's, so that a recording of
    // the match (which keeps the pointer, not the player) plays back without it.
    private UniformRandom? random;

    protected override void Start()
    {
        random = new UniformRandom(World.Random.Range(int.MinValue, int.MaxValue));
        manager = GetComponent<TarnGameManager>() ?? World.FindComponent<TarnGameManager>();
    }

    protected override void OnDestroy() => World.Dispatch.StopDrivingPointer();

    protected override void Update()
    {
        // A recorded match played back plays by itself.
        if (manager is null || World.InputFeed is not null) return;
        if (clicking is not null)
        {
            ContinueClick();
            return;
        }
        if (World.Services.TryGet<IAdvertising>() is LocalAdvertising { Overlay: { } ad })
        {
            Release();
            if (ad.CloseButton is { IsActiveAndEnabled: true } close) BeginClick(close);
            return;
        }
        if (manager.playBtn is { IsActiveAndEnabled: true } play)
        {
            BeginClick(play);
            PlayPresses++;
            return;
        }
        if (TarnGameManager.gameStarted && !TarnGameManager.isGameOver && TarnGameManager.totalPlayerWarrior > 0) Drop();
        else Release();
    }

    private void BeginClick(Button button)
    {
        clicking = button;
        clickFrame = 0;
        World.Dispatch.DrivePointer(button.Bounds.Centre, held: true);
    }

    private void ContinueClick()
    {
        var button = clicking!;
        if (++clickFrame == 1)
        {
            World.Dispatch.DrivePointer(button.Bounds.Centre, held: false);
            return;
        }
        if (Icons.NameOf(button.Icon) == "close") AdsClosed++;
        clicking = null;
    }

    /// <summary>Bursts of held frames at a point in front of a castle of the opponent, with rests between them.</summary>
    private void Drop()
    {
        if (restFrame > 0)
        {
            restFrame--;
            Release();
            return;
        }
        if (burstFrame == 0)
        {
            if (AttackPoint.Of(World) is not { } point || World.MainCamera is null)
            {
                Release();
                return;
            }
            // Where the tap hint points, spread a little so the warriors do not stand on one spot.
            aim = new Vector3(Math.Clamp(point.X + random!.Range(-Spread, Spread), -4.6f, 4.6f), 0, point.Z + random!.Range(-Spread, Spread) / 2);
            Bursts++;
        }
        World.Dispatch.DrivePointer(World.MainCamera!.WorldToScreenPoint(aim), held: true);
        if (++burstFrame >= BurstFrames)
        {
            burstFrame = 0;
            restFrame = RestFrames;
        }
    }

    private void Release()
    {
        var p = World.Input.PointerPosition;
        World.Dispatch.DrivePointer(p, held: false);
    }
}

using System.Collections;
using Quartet.Game.levels;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.board;

public sealed partial class GridController
{
    /// <summary>The completion display's animation state.</summary>
    public const string ColorRampState = "colorRamp";

    /// <summary>Seconds a completed picture shows before it leaves the board.</summary>
    public const float CompletionSeconds = 1f;

    public void PieceController_OnPieceMove(int id) => StartRoutine(processMove(id));

    /// <summary>
    /// After an arrival: re-marks every piece; completes the arriving piece's picture when it is assembled
    /// (display, sound, one second, removal, and the next level when none is left); then rebuilds the map.
    /// </summary>
    public IEnumerator processMove(int id)
    {
        PendingMoves++;
        try
        {
            CheckCorrectPieces();
            Block? matched = null;
            foreach (var block in blocks)
            {
                if (block.Contains(id) && block.Matched())
                {
                    matched = block;
                    break;
                }
            }
            if (matched is not null)
            {
                completePicture.Transform.LocalScale = new(1, 1, 1);
                completePicture.Transform.DetachChildren();
                matched.processMatch(completePicture);
                PictureCompleted?.Invoke(matched);
                if (SoundManager.instance is { } sound) sound.PlaySingle(sound.correct);
                if (anim is not null)
                {
                    anim.Enabled = true;
                    anim.Play(ColorRampState);
                }
                yield return Wait.Seconds(CompletionSeconds);
                if (anim is not null) anim.Enabled = false;
                matched.Clear();
                blocks.Remove(matched);
                if (blocks.Count == 0)
                {
                    LevelCompleted?.Invoke(levelManager.currLevel);
                    levelManager.currLevel += 1;
                    startNextLevel();
                }
            }
            updateGridStructure();
        }
        finally
        {
            PendingMoves--;
        }
        SaveBoard();
    }
}

using System.Collections;
using Quartet.Platform;

namespace Quartet.Game.tutorial;

/// <summary>The two pointing hands of the tutorial board.</summary>
public sealed partial class Tutorial1
{
    /// <summary>
    /// Lights the hands up in turn, each for a second after a second with neither, until the tutorial
    /// picture is completed; then hides both for good.
    /// </summary>
    public IEnumerator handAnimation()
    {
        while (!tutorialComplete)
        {
            yield return Wait.Seconds(1f);
            if (tutorialComplete)
            {
                hand1?.SetActive(false);
                hand2?.SetActive(false);
                yield return Wait.NextFrame;
            }
            else
            {
                hand2?.SetActive(false);
                hand1?.SetActive(true);
            }
            yield return Wait.Seconds(1f);
            hand1?.SetActive(false);
            if (tutorialComplete)
            {
                hand2?.SetActive(false);
                yield return Wait.NextFrame;
            }
            else
            {
                hand2?.SetActive(true);
            }
        }
    }
}

using System.Numerics;
using Quartet.Desktop.Drawing;
using Quartet.Platform;

namespace Quartet.Tests.desktop;

/// <summary>
/// The layer that keeps a 2-D frame's still part: it is copied only while everything it shows looks as
/// when it was drawn, is drawn again with the leading items that stayed still, and is left alone while
/// the background changes from frame to frame. A stale layer would show a picture the world no longer has.
/// </summary>
public class CanvasLayerTests
{
    /// <summary>One frame: the background's colour, each item's look (a changed number is a changed look), how many may be kept, and whether boxes are recorded.</summary>
    public sealed record Frame(int Background, int[] Looks, string Plan, int Shown, int? Keepable = null, bool Recording = false);

    private const string Keep = nameof(LayerPlan.Keep), Redraw = nameof(LayerPlan.Redraw), Live = nameof(LayerPlan.Live);

    public static TheoryData<string, Frame[]> Runs => new()
    {
        {
            "a still board is drawn live once, kept from the next frame on",
            [new(0, [0, 0, 0], Live, 0), new(0, [0, 0, 0], Redraw, 3), new(0, [0, 0, 0], Keep, 3)]
        },
        {
            "a piece in the layer starts to slide: the layer shrinks to the items before it, grows again once it has rested a while",
            [new(0, [0, 0, 0], Live, 0), new(0, [0, 0, 0], Redraw, 3), new(0, [0, 1, 0], Redraw, 1),
             new(0, [0, 2, 0], Keep, 1), new(0, [0, 3, 0], Keep, 1), .. Resting(new(0, [0, 3, 0], Keep, 1)), new(0, [0, 3, 0], Redraw, 3), new(0, [0, 3, 0], Keep, 3)]
        },
        {
            "the last item changes every frame: the layer keeps the ones before it",
            [new(0, [0, 0, 0], Live, 0), new(0, [0, 0, 1], Redraw, 2), new(0, [0, 0, 2], Keep, 2), new(0, [0, 0, 3], Keep, 2)]
        },
        {
            "an item changing every other frame (an animation at half the frame rate) never makes the layer grow over it",
            [new(0, [0, 0], Live, 0), new(0, [0, 1], Redraw, 1), .. Enumerable.Range(2, 20).Select(f => new Frame(0, [0, f / 2], Keep, 1))]
        },
        {
            "live particles appear among the kept items: the layer ends before them",
            [new(0, [0, 0, 0], Live, 0), new(0, [0, 0, 0], Redraw, 3), new(0, [0, 0, 0], Redraw, 1, Keepable: 1), new(0, [0, 0, 0], Keep, 1, Keepable: 1)]
        },
        {
            "a background fading from frame to frame is drawn live; once it rests the layer is drawn on it",
            [new(0, [0, 0], Live, 0), new(0, [0, 0], Redraw, 2), new(1, [0, 0], Live, 2), new(2, [0, 0], Live, 2),
             new(2, [0, 0], Redraw, 2), new(2, [0, 0], Keep, 2)]
        },
        {
            "an item goes: the items after it move up and the layer is drawn again",
            [new(0, [0, 0, 0], Live, 0), new(0, [0, 0, 0], Redraw, 3), new(0, [0, 0], Redraw, 2), new(0, [0, 0], Keep, 2)]
        },
        {
            "a layer drawn while no boxes were recorded is drawn again for the bench that records them",
            [new(0, [0, 0], Live, 0), new(0, [0, 0], Redraw, 2), new(0, [0, 0], Redraw, 2, Recording: true), new(0, [0, 0], Keep, 2, Recording: true)]
        },
    };

    /// <summary>The frames of a rest before the layer grows over what rests (all but the last, which grows it).</summary>
    private static IEnumerable<Frame> Resting(Frame frame) => Enumerable.Repeat(frame, CanvasLayer.GrowAfter - 1);

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_layer_is_kept_only_while_what_it_shows_is_unchanged(string run, Frame[] frames)
    {
        var items = Enumerable.Range(0, 4).Select(_ => (Component)new SpriteRenderer()).ToArray();
        var layer = new CanvasLayer();
        for (int f = 0; f < frames.Length; f++)
        {
            var frame = frames[f];
            var keys = frame.Looks.Select((look, i) => new DrawKey(items[i], null, new Vector4(look, i, 10, 10), default, default, 0xFFFFFFFF, 0, false)).ToList();
            var background = new LayerKey((uint)frame.Background, 0, new Letterbox(0, 0, 540, 960, 0.5f), new CanvasSize(1080, 1920));
            var plan = layer.Plan(background, keys, frame.Keepable ?? keys.Count, frame.Recording);
            if (plan == LayerPlan.Redraw) layer.Remember(background, keys, layer.Planned, frame.Recording ? [] : null);
            Assert.True(frame.Plan == plan.ToString() && frame.Shown == layer.Count, $"{run}, frame {f + 1}: {plan} showing {layer.Count}, expected {frame.Plan} showing {frame.Shown}");
        }
    }
}

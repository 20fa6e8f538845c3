namespace Quartet.WindowTests;

/// <summary>
/// The rounded tiles drawn as nine quads of a pre-computed corner ramp, on the start screen's logo
/// (four rounded tiles, each with a soft shadow and a light along its top): at both window sizes the
/// tile must be one even colour across its width (no seam or step where the quads meet), its sides
/// short (not blurred) and its corners round.
/// </summary>
[Collection("Window")]
public sealed class ShapeWindowTests(DisplayFixture display) : WindowTestBase(display)
{
    protected override string Scene => "os";

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_rounded_tile_is_even_inside_smooth_at_its_side_and_round_at_its_corners(int width, int height)
    {
        var shot = Shoot($"tile-{width}x{height}", 30, "--size", $"{width}x{height}");
        float s = width / 540f;
        // The logo's top-left (pink) tile, below its light: the centre colour, then its sides and bottom by walking out.
        int cx = (int)(220 * s), y = (int)(205 * s);
        var inside = shot[cx, y];
        int left = cx, right = cx, bottom = y;
        while (left > 0 && Screenshot.Distance(shot[left - 1, y], inside) <= 24) left--;
        while (right < width - 1 && Screenshot.Distance(shot[right + 1, y], inside) <= 24) right++;
        while (bottom < height - 1 && Screenshot.Distance(shot[cx, bottom + 1], inside) <= 24) bottom++;
        Assert.InRange(right - left, (int)(70 * s), (int)(110 * s));

        for (int x = left + 2; x <= right - 2; x++)
            Assert.True(Screenshot.Distance(shot[x, y], inside) <= 3, $"a step inside the tile at x = {x}: {shot[x, y]} against {inside}");

        // The side is short: a pixel past where it first nears the tile's colour, it is the tile.
        Assert.True(Screenshot.Distance(shot[left - 4, y], inside) > 25, $"the tile {inside} does not stand out from {shot[left - 4, y]}");
        Assert.True(Screenshot.Distance(shot[left + 1, y], inside) <= 6, $"the side is blurred: {shot[left + 1, y]} against {inside}");
        Assert.True(Screenshot.Distance(shot[right - 1, y], inside) <= 6, $"the side is blurred: {shot[right - 1, y]} against {inside}");

        // The corner of the tile's box is outside its rounded corner; the middle of its bottom edge is inside.
        Assert.True(Screenshot.Distance(shot[left + (int)(2 * s), bottom - (int)(2 * s)], inside) > 40, "the corner is square");
        Assert.True(Screenshot.Distance(shot[cx, bottom - (int)(2 * s)], inside) <= 6, "the bottom edge is not the tile's colour");
    }
}

using Quartet.Game.art;

namespace Quartet.Tests.scenes;

/// <summary>The buttons' icons as the game draws them: one white picture per name, each its own, kept once drawn.</summary>
[Collection("GameState")]
public class IconArtTests
{
    [Fact]
    public void Every_icon_is_a_white_picture_inside_its_square_of_its_own_and_drawn_once()
    {
        var seen = new Dictionary<string, string>();
        foreach (var name in Icons.Names)
        {
            var sprite = Icons.Get(name);
            Assert.Same(sprite, Icons.Get(name));
            Assert.Equal(name, Icons.NameOf(sprite));
            var px = sprite.Pixels!;
            int opaque = 0;
            for (int i = 0; i < px.Length; i += 4)
            {
                // White throughout, the clear pixels too, so that scaling never darkens an edge.
                Assert.True(px[i] == 255 && px[i + 1] == 255 && px[i + 2] == 255, $"{name}: a pixel that is not white");
                if (px[i + 3] >= 128) opaque++;
            }
            // Neither a blank nor a filled square: somewhere between a tenth and two thirds of it is drawn.
            int all = Icons.Size * Icons.Size;
            Assert.InRange(opaque, all / 10, all * 2 / 3);
            // The edge rows and columns stay clear, so nothing is cut off by the square.
            for (int k = 0; k < Icons.Size; k++)
                foreach (var (x, y) in new[] { (k, 0), (k, Icons.Size - 1), (0, k), (Icons.Size - 1, k) })
                    Assert.True(px[(y * Icons.Size + x) * 4 + 3] < 64, $"{name}: drawn on the square's edge at ({x}, {y})");
            string print = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(px));
            Assert.False(seen.TryGetValue(print, out var twin), $"{name} looks the same as {twin}");
            seen[print] = name;
        }
        Assert.Throws<ArgumentException>(() => Icons.Get("no-such-icon"));
        Assert.Null(Icons.NameOf(Quartet.Platform.Sprite.Solid("patch", 2, 2, Quartet.Platform.Color.White)));
    }
}

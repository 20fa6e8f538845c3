/*
 * Installs the game into a headless host and checks what it left in the world and its advertising
 * service, then checks separately that the window's key table covers the platform's keys.
 */
using Quartet.Desktop;
using Quartet.Game.art;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Tests.shell;

/// <summary>What the game hands the engine and the window at install: its home scene, its ink and its house advertisement.</summary>
[Collection("GameState")]
public class GameInstallTests
{
    [Fact]
    public void The_game_names_its_home_scene_sets_its_ink_and_fills_the_house_advertisement()
    {
        using var host = new HeadlessHost(install: QuartetGame.Install);
        var world = host.World;
        Assert.Equal(SceneNames.Start, world.Scenes.Home);
        Assert.True(world.Scenes.Contains(world.Scenes.Home!));
        Assert.Equal(Color.Hex("#4A3B5C"), world.Palette.Ink);
        var ads = (LocalAdvertising)world.Services.Get<IAdvertising>();
        // The icon can match because Icons.Get returns the same sprite on each call for a name.
        Assert.Equal(new HouseAd("Quartet", "Slide the pieces, complete the pictures", "87 levels to play", Icons.Get("close")), ads.HouseAd);
    }

    [Fact]
    public void Every_key_of_the_platform_has_one_window_key_and_the_keypad_enter_is_enter()
    {
        var counts = KeyMap.Keys.GroupBy(k => k).ToDictionary(g => g.Key, g => g.Count());
        // Both sides are sorted, so the table's order is free, but a Key value without a window
        // key fails here.
        Assert.Equal(Enum.GetValues<Key>().Order(), counts.Keys.Order());
        Assert.All(counts.Where(c => c.Key != Key.Enter), c => Assert.Equal(1, c.Value));
        // Enter is the one key allowed twice, for the main and the keypad key.
        Assert.Equal(2, counts[Key.Enter]);
        Assert.Equal(KeyMap.Pairs, KeyMap.WindowKeys);
    }
}

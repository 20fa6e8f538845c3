/*
 * Checks where widgets and the house advertisement get their looks: from the World's palette
 * unless a colour was given, and from the texts handed to the advertising service.
 */
using Quartet.Platform;

namespace Quartet.Tests.platform;

/// <summary>Widgets given no colour take the World's palette; the house advertisement says what it was given.</summary>
public class WidgetPaletteTests
{
    [Fact]
    public void Widgets_without_a_colour_follow_the_palette_and_a_colour_given_wins()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var plain = world.CreateObject("plain").AddComponent(new Label());
        var track = world.CreateObject("track").AddComponent(new BarFrame());
        var red = world.CreateObject("red").AddComponent(new Label { Color = Color.Hex("#FF0000") });
        Assert.Equal(WidgetPalette.NeutralInk, plain.Color);

        var ink = Color.Hex("#123456");
        // Set after the widgets exist and with no step before the check, so a colour copied once
        // at creation would fail.
        world.Palette.Ink = ink;
        Assert.Equal((ink, ink.WithAlpha(0.16f), Color.Hex("#FF0000")), (plain.Color, track.TrackColor, red.Color));
    }

    [Fact]
    public void The_house_advertisement_shows_the_texts_and_ink_it_was_given_and_none_of_its_own()
    {
        using var host = new HeadlessHost(install: w => LocalServices.AddMissing(w, new BuildSettings()));
        var ads = (LocalAdvertising)host.World.Services.Get<IAdvertising>();
        ads.Initialize("", testMode: true);
        // Initialize may leave work in the background; it is waited for, and one frame is stepped,
        // before the first Show.
        Assert.True(host.World.MainThread.WaitForBackground(TimeSpan.FromSeconds(10)));
        host.Step();

        ads.Show("video");
        // No HouseAd has been assigned yet, so the texts must be the blank ones.
        Assert.Equal(HouseAd.Blank, ads.Overlay!.Texts);
        ads.Close();

        var texts = new HouseAd("Title", "Tagline", "Note");
        // Assigned between two shows: the second overlay must take the new texts and ink.
        ads.HouseAd = texts;
        host.World.Palette.Ink = Color.Hex("#102030");
        ads.Show("video");
        Assert.Equal(texts, ads.Overlay!.Texts);
        Assert.Equal(Color.Hex("#102030").WithAlpha(0.85f), ads.Overlay.CloseButton!.Color);
    }
}

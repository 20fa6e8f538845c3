/*
 * Build creates the widgets under one parent object and joins them with handlers that capture the
 * status label, so most interactions show their result there. Some handlers also write to the log,
 * and the music toggle reaches out to the scene's own audio source. Fill animates the radial image
 * from the game clock, apart from those handlers.
 */
using Quartet.Game.art;
using Quartet.Platform;
using Color = Quartet.Platform.Color;

namespace Quartet.Desktop.Showcase;

/// <summary>The showcase's interface: one of every widget on a panel, wired to a status line.</summary>
internal static class Widgets
{
    public static void Build(World world)
    {
        var ui = world.CreateObject("ui");
        // Returns the widget it was given, with its own type, so that callers can attach handlers
        // to it.
        T Add<T>(string name, T widget) where T : Widget
        {
            var o = world.CreateObject(name, ui.Transform);
            return o.AddComponent(widget);
        }

        Add("title", new Label { Text = "Quartet", FontSize = 44, Bounds = new Rect(0, 40, 540, 60) });
        // The captions' centres, 90, 270 and 450, follow the pictures at -1.875, 0 and 1.875 in
        // ShowcaseScene: 180 here for each 1.875 there. Move them together.
        Add("caption-plain", new Label { Text = "plain", FontSize = 20, Color = Color.Hex("#7A6A8C"), Bounds = Rect.Centred(90, 330, 160, 28) });
        Add("caption-twin", new Label { Text = "material at rest", FontSize = 20, Color = Color.Hex("#7A6A8C"), Bounds = Rect.Centred(270, 330, 170, 28) });
        Add("caption-effect", new Label { Text = "wave + gradient", FontSize = 20, Color = Color.Hex("#7A6A8C"), Bounds = Rect.Centred(450, 330, 170, 28) });

        Add("panel", new Panel { Bounds = new Rect(20, 570, 500, 370) });
        var status = Add("status", new Label { Text = "Nothing clicked yet", FontSize = 26, Bounds = new Rect(20, 582, 500, 40) });

        // Captured by the handler below, so the count lasts between clicks and starts at zero with
        // each Build.
        int clicks = 0;
        var play = Add("play", new Button { Text = "Play", Icon = Icons.Get("play"), Bounds = new Rect(44, 636, 300, 84), FontSize = 36 });
        play.OnClick += () =>
        {
            clicks++;
            status.Text = $"Play clicked {clicks}×";
            world.Log.Info($"showcase: play clicked ({clicks})");
        };
        // Fill goes on the image's own object because it looks for the RadialImage there.
        Add("timer", new RadialImage { Bounds = new Rect(384, 632, 92, 92) }).SceneObject.AddComponent<Fill>();

        string[] icons = { "home", "sound_on", "sound_off", "music_on", "music_off", "help", "back" };
        // Matched to the icons by index, so both arrays need the same length and order; a shorter
        // one here would throw in the loop.
        Color[] colours = { Color.Hex("#4FC3F7"), Color.Hex("#81C784"), Color.Hex("#B0A8B9"), Color.Hex("#BA68C8"), Color.Hex("#B0A8B9"), Color.Hex("#FFB74D"), Color.Hex("#F06292") };
        for (int i = 0; i < icons.Length; i++)
        {
            // A fresh variable for each pass lets every handler keep its own name; capturing i
            // instead would leave them all with its final value.
            string icon = icons[i];
            var b = Add("icon-" + icon, new Button { Icon = Icons.Get(icon), Color = colours[i], Bounds = new Rect(44 + i * 66, 744, 56, 56) });
            b.OnClick += () => status.Text = $"{icon} clicked";
        }

        var music = Add("music", new Toggle { Text = "Music", IsOn = true, Bounds = new Rect(44, 822, 190, 48) });
        music.OnValueChanged += on =>
        {
            status.Text = on ? "Music on" : "Music off";
            // Looked up at each change; if no object or source is found, only the status and the
            // log change. Pausing, unlike stopping, lets the tune go on from where it was.
            var tune = world.Find("music")?.GetComponent<AudioSource>();
            if (on) tune?.UnPause();
            else tune?.Pause();
            world.Log.Info($"showcase: music {(on ? "on" : "off")}");
        };
        var field = Add("name", new InputField { Placeholder = "Your name", Bounds = new Rect(250, 820, 246, 54) });
        field.OnSubmit += text =>
        {
            status.Text = text.Length == 0 ? "No name given" : $"Hello, {text}!";
            world.Log.Info($"showcase: name submitted '{text}'");
        };
        Add("sound", new Toggle { Text = "Sound", IsOn = false, Bounds = new Rect(44, 884, 190, 44) });
        var soundIcon = Add("sound-icon", new Toggle { Icon = Icons.Get("sound_on"), OffIcon = Icons.Get("sound_off"), IsOn = true, OnColor = Color.Hex("#66BB6A"), Bounds = new Rect(250, 880, 52, 52) });
        soundIcon.OnValueChanged += on => status.Text = on ? "Sound on" : "Sound off";
        Add("swatch", new CanvasImage { Color = Color.Hex("#FFD54F"), Bounds = new Rect(318, 884, 44, 44) });
    }
}

/// <summary>Fills the radial image over three seconds, again and again.</summary>
internal sealed class Fill : Component
{
    protected override void Update()
    {
        // The remainder after dividing by 3 runs from 0 up to just below 1 and starts over: at 4.5
        // seconds, 1.5 % 1 gives a half-filled ring.
        if (GetComponent<RadialImage>() is { } r) r.FillAmount = (float)(World.Time.GameTime / 3 % 1);
    }
}

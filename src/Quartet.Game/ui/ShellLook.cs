using System.Numerics;
using Quartet.Game.art;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.ui;

/// <summary>The shell's shared look: colours, the scene camera, buttons and the sound and music toggles.</summary>
internal static class ShellLook
{
    /// <summary>The game's name and its pitch, on the start screen and in the house advertisement.</summary>
    public const string Title = "Quartet", Tagline = "Slide the pieces, complete the pictures";

    public static readonly Color Ink = Color.Hex("#4A3B5C");
    public static readonly Color SoftInk = Color.Hex("#7A6A8C");
    public static readonly Color Coral = Color.Hex("#FF8A65");
    public static readonly Color Periwinkle = Color.Hex("#7E8CE0");
    public static readonly Color Mint = Color.Hex("#4DB6AC");
    public static readonly Color Mist = Color.Hex("#B0A8B9");
    public static readonly Color[] TilePastels = [Color.Hex("#FFB3C7"), Color.Hex("#FFD59E"), Color.Hex("#A8E6CF"), Color.Hex("#A0C4FF")];

    /// <summary>The main camera with the pastel gradient; half a view height of 5 world units (96 canvas pixels a unit).</summary>
    public static Camera AddCamera(World world, string top = "#FDE2F3", string bottom = "#D6E6FF")
    {
        var obj = world.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        obj.Transform.Position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.BackgroundTop = Color.Hex(top);
        camera.BackgroundBottom = Color.Hex(bottom);
        return camera;
    }

    public static SceneObject AddCanvas(World world) => world.CreateObject("Canvas");

    public static Label AddLabel(World world, Transform parent, string name, string text, Rect bounds, float fontSize, Color color)
    {
        var label = world.CreateObject(name, parent).AddComponent<Label>();
        label.Text = text;
        label.Bounds = bounds;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    public static Button AddButton(World world, Transform parent, string name, string text, string? icon, Rect bounds, Color color, float fontSize = 34)
    {
        var button = world.CreateObject(name, parent).AddComponent<Button>();
        button.Text = text;
        button.Icon = icon is null ? null : Icons.Get(icon);
        button.Bounds = bounds;
        button.Color = color;
        button.FontSize = fontSize;
        return button;
    }

    /// <summary>
    /// A toggle of one switch: an object with <see cref="soundBtnController"/> and its two buttons at the
    /// same place ("&lt;icon&gt;_on" in colour, "&lt;icon&gt;_off" in grey), both bound to the switch's press.
    /// </summary>
    public static soundBtnController AddSwitchToggle(World world, Transform parent, string name, string icon, Rect bounds, bool music)
    {
        var obj = world.CreateObject(name, parent);
        var toggle = obj.AddComponent<soundBtnController>();
        toggle.showsMusic = music;
        toggle.onButton = AddButton(world, obj.Transform, "On", "", icon + "_on", bounds, Mint);
        toggle.offButton = AddButton(world, obj.Transform, "Off", "", icon + "_off", bounds, Mist);
        Action press = music ? toggle.onClickMusic : toggle.onClick;
        toggle.onButton.OnClick += press;
        toggle.offButton.OnClick += press;
        return toggle;
    }
}

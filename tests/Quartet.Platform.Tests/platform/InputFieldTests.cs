/*
 * Tests text editing in a field whose strokes arrive bunched in one frame. The fixture builds a
 * field, subscribes to its events and clicks it, so a test starts with the field focused and the
 * caret at the end of the text. Frame queues strokes and runs one step; the tests then compare
 * text, caret, the fading refusal signal and the log of events.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

/// <summary>A text field fed keystrokes as a window delivers them: several in one frame, in the order they came.</summary>
public class InputFieldTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Host and Events have initializers, which run before this body, so both are ready for use
        /// here.
        /// </summary>
        public Fixture(string text, int limit = 64)
        {
            Field = Host.World.CreateObject("field").AddComponent(new InputField { Bounds = new Rect(100, 100, 200, 50), Text = text, CharacterLimit = limit });
            Field.OnValueChanged += t => Events.Add($"changed {t}");
            Field.OnSubmit += t => Events.Add($"submit {t}");
            Field.OnEndEdit += t => Events.Add($"end {t}");
            Host.Step();
            Host.Click(Field);
            Assert.True(Field.IsFocused);
        }

        public HeadlessHost Host { get; } = new();

        public InputField Field { get; }

        public List<string> Events { get; } = new();

        /// <summary>Feeds the strokes ("⌫" Backspace, "⌦" Delete, "←", "→", "⏎" Enter, any other text typed) into one frame.</summary>
        public void Frame(params string[] strokes)
        {
            // Keys and text go in one after the other with no step between them, so the field has
            // to keep their relative order.
            foreach (var s in strokes)
            {
                if (Keys.TryGetValue(s, out var key)) Host.World.Input.PressKey(key);
                else Host.World.Input.AddTypedText(s);
            }
            Host.Step();
        }

        private static readonly Dictionary<string, Key> Keys = new()
        {
            ["⌫"] = Key.Backspace,
            ["⌦"] = Key.Delete,
            ["←"] = Key.Left,
            ["→"] = Key.Right,
            ["⏎"] = Key.Enter,
        };

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Traced for "123" with ←, ⌫, →, →, 4: the caret goes from 3 to 2, Backspace leaves "13" with
    /// the caret at 1, the arrows move it to 2 and stop at the end, and typing gives "134" with the
    /// caret at 3.
    /// </summary>
    public static TheoryData<string, string[], string, int> OneFrame() => new()
    {
        // start text, the frame's strokes, the text after, the caret after
        { "2147483647", ["⌫", "⌫", "⌫"], "2147483", 7 },
        { "12", ["⌫", "5"], "15", 2 },
        { "12", ["5", "⌫"], "12", 2 },
        { "123", ["←", "←", "9"], "1923", 2 },
        { "123", ["←", "←", "←", "←", "⌦", "⌦"], "3", 0 },
        { "123", ["←", "⌫", "→", "→", "4"], "134", 3 },
        { "", ["⌫", "⌦", "←"], "", 0 },
        { "", ["2147", "48", "3647"], "2147483647", 10 },
    };

    [Theory]
    [MemberData(nameof(OneFrame))]
    public void Every_keystroke_of_a_frame_counts_in_the_order_it_came(string start, string[] strokes, string text, int caret)
    {
        using var f = new Fixture(start);
        f.Frame(strokes);
        Assert.Equal((text, caret), (f.Field.Text, f.Field.CaretIndex));
        // Strokes with nothing to do, such as Backspace in an empty field, are ignored without a
        // signal.
        Assert.Equal(0, f.Field.Signal);
        // One change per frame, with the frame's final text (none when it came back to the start).
        Assert.Equal(text == start ? [] : new[] { $"changed {text}" }, f.Events);
    }

    [Theory]
    [InlineData(new[] { "123456" }, "1234", 4)]
    [InlineData(new[] { "1234", "←", "←", "9" }, "1234", 2)]
    [InlineData(new[] { "12345", "⌫", "6" }, "1236", 4)]
    public void A_character_past_the_limit_is_refused_with_a_signal_and_the_caret_stays(string[] strokes, string text, int caret)
    {
        // In the third case the 5 is refused, Backspace makes room and the 6 is accepted, yet the
        // signal from the refusal must still show after the frame.
        using var f = new Fixture("", limit: 4);
        f.Frame(strokes);
        Assert.Equal((text, caret), (f.Field.Text, f.Field.CaretIndex));
        Assert.True(f.Field.Signal > 0, "the refusal is not shown");
        f.Host.StepSeconds(InputField.SignalDuration);
        Assert.Equal(0, f.Field.Signal);
    }

    [Fact]
    public void Enter_announces_the_text_submits_and_leaves_and_the_rest_of_the_frame_is_not_typed_in()
    {
        using var f = new Fixture("7");
        f.Frame("5", "⏎", "9", "⌫");
        // Enter announces the change before submitting, then ends the edit; the 9 and the
        // Backspace that follow find the field unfocused and alter nothing.
        Assert.Equal(new[] { "changed 75", "submit 75", "end 75" }, f.Events);
        Assert.False(f.Field.IsFocused);
        Assert.Equal("75", f.Field.Text);
    }

    [Fact]
    public void The_field_is_left_by_a_press_elsewhere_or_by_being_hidden_and_says_so_once()
    {
        using var f = new Fixture("1");
        var begun = new List<string>();
        // Subscribed after the fixture's click, so this sees just the second focus, when the text
        // is still "1".
        f.Field.OnBeginEdit += begun.Add;
        // Well outside the field, which covers 100 to 300 across and 100 to 150 down.
        f.Host.Click(new Vector2(400, 600));
        Assert.False(f.Field.IsFocused);
        Assert.Equal(new[] { "end 1" }, f.Events);

        f.Host.Click(f.Field);
        f.Frame("2");
        // Hiding ends the edit at once; no step runs before the events are checked.
        f.Field.SceneObject.SetActive(false);
        Assert.Equal(new[] { "end 1", "changed 12", "end 12" }, f.Events);
        Assert.Equal(new[] { "1" }, begun);
        Assert.False(f.Field.IsFocused);
    }

    [Fact]
    public void A_rejected_text_is_replaced_with_a_signal_that_dies_away()
    {
        using var f = new Fixture("abc");
        f.Field.Reject("300");
        // The replacement puts the caret at its end and the signal at full length, and raises no
        // change event.
        Assert.Equal(("300", 3, InputField.SignalDuration), (f.Field.Text, f.Field.CaretIndex, f.Field.Signal));
        Assert.Empty(f.Events);
        f.Host.Step();
        // One step has worn the signal down a little but not to zero.
        Assert.InRange(f.Field.Signal, 0.01f, InputField.SignalDuration - 0.01f);
        f.Host.StepSeconds(InputField.SignalDuration);
        Assert.Equal(0, f.Field.Signal);
    }
}

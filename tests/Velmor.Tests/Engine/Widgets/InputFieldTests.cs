/*
 * Checks the InputField through the same route a player uses: HeadlessHost sends clicks, key
 * presses and typed text, and the event system passes them to the field that has the focus. A
 * field therefore has to be clicked before it takes any typing. The tests then read the text, the
 * caret and the change, submit and end-edit events. Clicks are aimed at nodes or at window
 * positions, so the layout of the canvas matters to the outcome.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.UI;

namespace Velmor.Tests.Engine.Widgets;

public class InputFieldTests
{
    /// <summary>
    /// Without a position the field sits at its anchor. Tests with two fields place them apart, so
    /// that a click reaches only the one meant.
    /// </summary>
    static InputField Field(Node canvas, string name = "Name", Vector2? at = null)
    {
        var field = InputField.Create(canvas, name, new Vector2(600, 80), "Your name");
        field.rect.anchoredPosition = at ?? Vector2.Zero;
        return field;
    }

    [Fact]
    public void A_click_focuses_the_field_and_typing_fills_it()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var field = Field(canvas);
        var values = new List<string>();
        field.onValueChanged += values.Add;

        // Nothing has the focus yet, so this text must be dropped and the placeholder must stay.
        host.Type("ignored");
        Assert.Equal("", field.text);
        Assert.True(field.placeholder!.enabled);

        host.Click(field.node);
        host.Type("Ana");
        host.Type("is");

        Assert.Same(field.node, EventSystem.focused);
        Assert.Equal("Anais", field.text);
        Assert.Equal("Anais", field.textComponent!.text);
        // One change event for each Type call, carrying the whole text so far and not just the
        // added letters.
        Assert.Equal(new[] { "Ana", "Anais" }, values);
        Assert.False(field.placeholder.enabled);
    }

    [Fact]
    public void Typing_and_pasting_stop_at_the_character_limit()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var field = Field(canvas);
        // After "abcd" there is room for one more character: the paste of "XYZ" adds only its X
        // and the later "ef" adds nothing.
        field.characterLimit = 5;
        Input.clipboard.SetText("XYZ");

        host.Click(field.node);
        host.Type("abcd");
        // The modifier has to be down while V is pressed, and is let go before ordinary typing
        // goes on.
        host.input.Hold(KeyCode.LeftControl, true);
        host.PressKey(KeyCode.V);
        host.input.Hold(KeyCode.LeftControl, false);
        host.Type("ef");

        Assert.Equal("abcdX", field.text);
        // Text set from code is cut to the limit as well, not only typed or pasted text.
        field.text = "0123456789";
        Assert.Equal("01234", field.text);
    }

    [Fact]
    public void Editing_keys_delete_and_move_the_caret()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var field = Field(canvas);
        host.Click(field.node);
        host.Type("abcd");

        // Two steps left take the caret from 4 to 2, between b and c. Backspace then removes the b
        // and leaves the caret at 1.
        host.PressKey(KeyCode.Left);
        host.PressKey(KeyCode.Left);
        host.PressKey(KeyCode.Backspace);
        Assert.Equal("acd", field.text);
        Assert.Equal(1, field.caretPosition);

        // Delete removes the character after the caret, here the c, and the caret stays where it
        // is.
        host.PressKey(KeyCode.Delete);
        Assert.Equal("ad", field.text);
        host.PressKey(KeyCode.Home);
        // At the start there is nothing before the caret, so this must change nothing and the x
        // goes in front.
        host.PressKey(KeyCode.Backspace);
        host.Type("x");
        host.PressKey(KeyCode.End);
        host.Type("y");
        // The caret is already at the end, so it must stay there for the z to come last.
        host.PressKey(KeyCode.Right);
        host.Type("z");

        Assert.Equal("xadyz", field.text);
    }

    [Theory]
    [InlineData(InputContentType.Standard, "-12 ab!3")]
    [InlineData(InputContentType.Alphanumeric, "12ab3")]
    [InlineData(InputContentType.IntegerNumber, "-123")]
    public void Ctrl_V_pastes_the_clipboard_keeping_what_the_content_type_accepts(InputContentType type, string expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var field = Field(canvas);
        field.contentType = type;
        // The line break is dropped for all three types. Standard keeps the rest, Alphanumeric
        // also loses the minus, space and exclamation mark, and IntegerNumber keeps the leading
        // minus and the digits.
        Input.clipboard.SetText("-12 ab!\n3");
        var values = new List<string>();
        field.onValueChanged += values.Add;

        host.Click(field.node);
        // The right Control key is used here and the left one in the limit test, so both are
        // covered.
        host.input.Hold(KeyCode.RightControl, true);
        host.PressKey(KeyCode.V);

        Assert.Equal(expected, field.text);
        // The filtered paste arrives as one change, not one for each character.
        Assert.Equal(new[] { expected }, values);
    }

    [Fact]
    public void Enter_submits_and_clicking_elsewhere_ends_the_edit_once()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var field = Field(canvas, "Chat", new Vector2(0, 200));
        var other = Field(canvas, "Other", new Vector2(0, -200));
        var submitted = new List<string>();
        var ended = new List<string>();
        field.onSubmit += submitted.Add;
        field.onEndEdit += ended.Add;

        host.Click(field.node);
        host.Type("gg");
        // Enter submits but keeps the focus, so a chat line can be followed by another; the edit
        // has not ended yet.
        host.PressKey(KeyCode.Enter);
        Assert.Equal(new[] { "gg" }, submitted);
        Assert.Empty(ended);
        Assert.True(field.isFocused);

        // Focusing the other field is what ends the first edit, and the typing that follows must
        // go to the new field alone.
        host.Click(other.node);
        host.Type("wp");
        // Extra frames give a repeated end-edit event the chance to show up.
        host.Step(5);

        Assert.Equal(new[] { "gg" }, ended);
        Assert.False(field.isFocused);
        Assert.Equal("gg", field.text);
        Assert.Equal("wp", other.text);
    }

    [Fact]
    public void A_click_on_empty_canvas_releases_the_focus()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var field = Field(canvas);
        var ended = 0;
        field.onEndEdit += _ => ended++;

        host.Click(field.node);
        // A point near the window's corner, away from the centred field.
        host.ClickAt(new Vector2(50, 50));
        host.Type("x");

        Assert.Null(EventSystem.focused);
        // The edit ends once even though the text was never changed.
        Assert.Equal(1, ended);
        Assert.Equal("", field.text);
    }

    [Fact]
    public void The_caret_follows_the_text_and_blinks_on_real_time_while_the_game_is_paused()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var field = Field(canvas);
        host.Click(field.node);
        var caret = field.textComponent!.node.Find("Caret")!;
        // The caret's place in an empty field serves as the origin for the measured text width
        // below.
        float emptyX = caret.rect.anchoredPosition.X;

        host.Type("abc");
        // Measured with the label's own font size, so the caret must stand exactly where the drawn
        // text ends.
        float width = Resources.MeasureText(Resources.LoadFont(), "abc", field.textComponent.fontSize).X;
        Assert.Equal(emptyX + width, caret.rect.anchoredPosition.X, 2);

        Time.timeScale = 0;
        var image = caret.GetComponent<Image>()!;
        bool seenShown = false, seenHidden = false;
        // 120 frames are two seconds of real time, enough for the caret to be seen both shown and
        // hidden.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            // Blinking changes only the colour's alpha and leaves the node active; losing the
            // focus is what deactivates it.
            if (image.color.a > 0) seenShown = true; else seenHidden = true;
        }
        Assert.True(seenShown && seenHidden);

        host.ClickAt(new Vector2(50, 50));
        Assert.False(caret.activeSelf);
    }

    [Fact]
    public void A_click_puts_the_caret_between_the_nearest_characters()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var field = Field(canvas);
        field.text = "abcdef";
        var label = field.textComponent!.rect;
        float size = field.textComponent.fontSize;
        // A little right of the gap after "ab", in the label's space.
        float gap = Resources.MeasureText(Resources.LoadFont(), "ab", size).X;
        // Starts at the label's left edge, adds the width of "ab", then a tenth of the font size.
        // That small shift keeps the gap after the b nearer than the one after the c.
        var local = new Vector2(label.rect.x + gap + size * 0.1f, 0);

        // ClickAt takes window coordinates, so the point goes from the label's space to the canvas
        // and from there to the window.
        host.ClickAt(Screen.CanvasToWindow(Vector2.Transform(local, label.localToWorld)));
        host.Type("X");

        Assert.Equal("abXcdef", field.text);
    }
}

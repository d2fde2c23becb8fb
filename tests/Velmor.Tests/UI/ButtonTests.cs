/*
 * Tests the button from press to click: scale, sound, colours, the delayed callback, its opening
 * animation and its style under a skin. Most tests take a finished button from MakeButton, whose
 * list records each click, then move or press the host's pointer and step time. A click comes 0.2
 * s after the release, so tests wait longer than that before they count. The skin is shared beyond
 * a single test and is reset in Dispose.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    readonly UiHarness ui = new(withSounds: true);

    public void Dispose()
    {
        // GameSkinData outlives the test, so a skin set here would otherwise style the buttons of
        // later tests.
        GameSkinData.Use(null);
        ui.Dispose();
    }

    /// <summary>
    /// Returns a button at rest. The list handed out is the one the handlers write to, so it keeps
    /// growing after the return.
    /// </summary>
    UIButton MakeButton(out List<string> clicks, string style = UIButtonStyle.PRIMARY)
    {
        var log = new List<string>();
        var button = UiKit.Button(ui.canvas, style, LKeys.OK, () => log.Add("code"));
        // This handler is added after the one given to UiKit.Button yet runs first: one click logs
        // "layout", then "code".
        button.onButtonPress += () => log.Add("layout");
        clicks = log;
        // Let it unfold.
        ui.host.Advance(0.6f);
        return button;
    }

    [Theory]
    [InlineData(ButtonState.Enabled)]
    [InlineData(ButtonState.Disabled)]
    public void Only_an_enabled_button_shrinks_sounds_and_clicks(ButtonState state)
    {
        var button = MakeButton(out var clicks);
        button.ChangeButtonState(state);
        // Drops sounds made during the set-up, so that just the tap's own sound is compared.
        ui.host.audio.effects.Clear();

        ui.host.input.pointerPosition = ui.host.PixelOf(button.node);
        // The pointer is held by hand instead of through Click, so that the scale can be read in
        // mid-press.
        ui.host.input.pointerHeld = true;
        ui.host.Advance(0.15f);
        float pressedScale = button.rect.localScale.X;
        ui.host.input.pointerHeld = false;
        // Covers the click delay and the return to full size.
        ui.host.Advance(0.5f);

        bool enabled = state == ButtonState.Enabled;
        Assert.Equal(enabled, pressedScale < 0.99f);
        Assert.Equal(enabled ? new[] { "ButtonTap" } : Array.Empty<string>(), ui.effects.ToArray());
        Assert.Equal(enabled ? new[] { "layout", "code" } : Array.Empty<string>(), clicks.ToArray());
        Assert.Equal(Vector3.One, button.rect.localScale);
    }

    [Fact]
    public void The_click_follows_the_release_by_the_press_duration_and_two_quick_taps_make_one_click()
    {
        var button = MakeButton(out var clicks);

        ui.host.Click(button.node);
        Assert.Empty(clicks);
        ui.host.Advance(0.1f);
        ui.host.Click(button.node);
        ui.host.Advance(0.15f);
        // About 0.25 s after the first release, yet nothing has fired: the second tap started the
        // 0.2 s delay anew. It runs out within the next 0.1 s.
        Assert.Empty(clicks);
        ui.host.Advance(0.1f);
        Assert.Equal(new[] { "layout", "code" }, clicks);

        ui.host.Advance(1f);
        // Two entries are one click, since each click logs "layout" and "code".
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_disabled_button_takes_the_disabled_colour_and_dims_its_label()
    {
        var button = MakeButton(out _);
        var label = button.node.GetComponentInChildren<Text>()!;
        var entry = button.style!.currentStyle!;

        button.ChangeButtonState(ButtonState.Disabled);
        // State colours are set at once, with no frame in between; hover colours, below, need time
        // to arrive.
        Assert.Equal(entry.disabledColor, button.buttonSprite!.color);
        Assert.Equal(0.5f, label.color.a);

        button.ChangeButtonState(ButtonState.Enabled);
        Assert.Equal(entry.normalColor, button.buttonSprite.color);
        Assert.Equal(1f, label.color.a);
    }

    [Fact]
    public void Hovering_lightens_the_button_and_leaving_restores_it()
    {
        var button = MakeButton(out _);
        var entry = button.style!.currentStyle!;

        // The pointer rests on the button without being held, which is hovering and not a press.
        ui.host.input.pointerPosition = ui.host.PixelOf(button.node);
        ui.host.Advance(0.3f);
        AssertColor(entry.hoverColor, button.buttonSprite!.color);

        // Moves the pointer to a place off the button.
        ui.host.input.pointerPosition = Vector2.Zero;
        ui.host.Advance(0.3f);
        AssertColor(entry.normalColor, button.buttonSprite.color);
    }

    [Fact]
    public void A_button_switched_on_unfolds_vertically()
    {
        var button = MakeButton(out _);
        button.node.SetActive(false);
        // Switching on starts the opening afresh from height 0, even in the same frame as the
        // switch-off.
        button.node.SetActive(true);

        Assert.Equal(0f, button.rect.localScale.Y);
        ui.host.Advance(0.2f);
        Assert.InRange(button.rect.localScale.Y, 0.01f, 0.999f);
        // 0.6 s in all, the same wait that MakeButton uses.
        ui.host.Advance(0.4f);
        Assert.Equal(Vector3.One, button.rect.localScale);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_skin_past_the_style_entries_keeps_the_layout_look_unless_the_skin_cleaner_is_on(bool cleaner, bool styled)
    {
        // Skin index 1 asks for a second style entry, but the style below has just one. Without
        // the cleaner no entry applies; with it the single entry is used.
        GameSkinData.Use(new GameSkins { skinIndex = 1, skins = { new GameSkin(), new GameSkin() } });
        Game.useGameSkinCleaner = cleaner;
        var look = Color.FromBytes(10, 20, 30);
        var style = new UIButtonStyle("one", new ButtonStyle { normalColor = Color.red, buttonHeight = 90 });
        var node = UiBuilder.Box(ui.canvas, "Plain", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 70));
        // Colour and the height of 70 are set before the button is added, so they are the look it
        // must keep when no entry applies.
        node.AddComponent<Image>().color = look;

        // The style takes effect while the component is being added; the checks below run without
        // a frame.
        var button = (UIButton)node.AddComponent(new UIButton { style = style });

        Assert.Equal(styled, style.currentStyle != null);
        Assert.Equal(styled ? Color.red : look, button.buttonSprite!.color);
        Assert.Equal(styled ? 90f : 70f, button.rect.size.Y);
    }

    [Fact]
    public void Releasing_a_drag_that_started_on_a_button_in_a_list_does_not_click()
    {
        var view = ScrollView.Create(ui.canvas, "List", new Vector2(600, 600));
        // Content of 3000 in a view of 600 leaves room to scroll, so the drag has something to
        // move.
        view.content!.sizeDelta = new Vector2(0, 3000);
        int clicks = 0;
        var button = UiKit.Button(view.content.node, UIButtonStyle.SECONDARY, "Row", () => clicks++);
        button.rect.anchorMin = button.rect.anchorMax = new Vector2(0.5f, 1);
        // 300 below the top edge puts the row inside the visible part.
        button.rect.anchoredPosition = new Vector2(0, -300);
        ui.host.Advance(0.6f);

        var from = ui.host.PixelOf(button.node);
        // The press starts on the button and moves 40 pixels, which makes it a drag of the list.
        ui.host.DragBetween(from, from + new Vector2(0, -40));
        // Longer than the click delay, so a click that was wrongly queued would show up.
        ui.host.Advance(0.5f);

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Compares to three decimals, because a tweened colour need not land on the exact value.
    /// </summary>
    static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(expected.a, actual.a, 3);
    }
}

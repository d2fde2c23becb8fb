/*
 * Clicks toggles through the headless host and checks their state, checkmark and change reports,
 * alone and in a group. Tabs builds three grouped toggles with the first one on. Tests subscribe
 * to changes after the setup, so the lists and counters hold only what the click caused.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.UI;

namespace Velmor.Tests.Engine.Widgets;

public class ToggleTests
{
    [Fact]
    public void A_click_flips_the_toggle_and_shows_the_checkmark_only_while_on()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var toggle = Toggle.Create(canvas, "Sound", new Vector2(60, 60));
        var seen = new List<bool>();
        toggle.onValueChanged += seen.Add;

        host.Click(toggle.node);
        Assert.True(toggle.isOn);
        Assert.True(toggle.graphic!.enabled);

        host.Click(toggle.node);
        Assert.False(toggle.isOn);
        Assert.False(toggle.graphic.enabled);
        // One report per click, carrying the new state.
        Assert.Equal(new[] { true, false }, seen);
    }

    /// <summary>
    /// Each case switches off just one of the two flags, which shows that either the toggle's own
    /// or that of a CanvasGroup above it is enough to block the click.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_toggle_that_is_not_interactable_ignores_clicks(bool toggleInteractable, bool groupInteractable)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var panel = UiBuilder.Group(canvas, "Panel");
        panel.AddComponent<CanvasGroup>().interactable = groupInteractable;
        var toggle = Toggle.Create(panel, "Music", new Vector2(60, 60));
        toggle.interactable = toggleInteractable;
        int changes = 0;
        toggle.onValueChanged += _ => changes++;

        host.Click(toggle.node);

        Assert.False(toggle.isOn);
        Assert.Equal(0, changes);
    }

    static (Toggle[] toggles, ToggleGroup group) Tabs(Node canvas, bool allowSwitchOff)
    {
        var group = canvas.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            toggles[i] = Toggle.Create(canvas, "Tab" + i, new Vector2(80, 80));
            // Centres at -200, 0 and 200 with a width of 80 keep the toggles apart, so a click
            // reaches one only.
            toggles[i].rect.anchoredPosition = new Vector2(-200 + 200 * i, 0);
            toggles[i].group = group;
        }
        // Turned on after all three have joined, so the group knows it as the active one.
        toggles[0].isOn = true;
        return (toggles, group);
    }

    [Fact]
    public void In_a_group_turning_one_toggle_on_turns_the_one_that_was_on_off()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var (tabs, group) = Tabs(canvas, allowSwitchOff: false);
        var firstChanges = new List<bool>();
        tabs[0].onValueChanged += firstChanges.Add;

        host.Click(tabs[2].node);

        Assert.Equal(new[] { false, false, true }, tabs.Select(t => t.isOn));
        Assert.Same(tabs[2], group.activeToggle);
        // The toggle that loses its place reports this itself, and exactly once, although the
        // click was on another.
        Assert.Equal(new[] { false }, firstChanges);
        Assert.False(tabs[0].graphic!.enabled);
    }

    /// <summary>
    /// With allowSwitchOff false the click on the active toggle changes nothing and one stays on;
    /// with true the group may end up with none.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Clicking_the_toggle_that_is_on_turns_it_off_only_when_the_group_allows_none(bool allowSwitchOff, bool staysOn)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var (tabs, group) = Tabs(canvas, allowSwitchOff);

        host.Click(tabs[0].node);

        Assert.Equal(staysOn, tabs[0].isOn);
        Assert.Equal(staysOn ? 1 : 0, tabs.Count(t => t.isOn));
        // With none on, the group must forget its active toggle and return null.
        Assert.Equal(staysOn ? tabs[0] : null, group.activeToggle);
    }
}

/*
 * Presses and drags a slider through simulated pointer input and checks its value, its reports and
 * the anchors of its fill and handle. TrackPixel supplies the pointer positions, so tests speak in
 * fractions of the track instead of pixels. The last test needs no pointer: it sets values from
 * code and reads back the clamped result.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.UI;

namespace Velmor.Tests.Engine.Widgets;

public class SliderTests
{
    // Window pixel at a fraction of the slider's track, across its middle.
    static Vector2 TrackPixel(Slider slider, float fraction)
    {
        // The handle's parent is the rectangle the handle travels in, so its width is what a
        // fraction refers to. The fraction is counted from the left, whatever the slider's
        // direction.
        var track = slider.handleRect!.node.parent!.rect;
        var r = track.rect;
        var local = new Vector2(r.x + r.width * fraction, r.y + r.height / 2);
        return Screen.CanvasToWindow(Vector2.Transform(local, track.localToWorld));
    }

    [Theory]
    [InlineData(false, 4.3f)]
    [InlineData(true, 4f)]
    public void Dragging_along_the_track_sets_the_value_and_moves_fill_and_handle(bool wholeNumbers, float expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var slider = Slider.Create(canvas, "Volume", new Vector2(600, 40));
        slider.maxValue = 10;
        slider.wholeNumbers = wholeNumbers;
        var reported = new List<float>();
        slider.onValueChanged += reported.Add;

        host.DragBetween(TrackPixel(slider, 0.9f), TrackPixel(slider, 0.43f));

        Assert.Equal(expected, slider.value, 3);
        Assert.Equal(expected, reported[^1], 3);
        // Rounding has to happen before a value is reported, not just at the end of the drag, so
        // each report on the way is checked.
        if (wholeNumbers) Assert.All(reported, v => Assert.Equal(MathF.Round(v), v));
        // The anchors follow the value, not the pointer: with whole numbers they stand at 0.4
        // although the pointer is at 0.43.
        Assert.Equal(expected / 10, slider.fillRect!.anchorMax.X, 3);
        Assert.Equal(expected / 10, slider.handleRect!.anchorMin.X, 3);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f)]
    public void A_press_on_the_track_jumps_to_that_point_in_the_slider_direction(SliderDirection direction, float expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var slider = Slider.Create(canvas, "Speed", new Vector2(600, 40));
        slider.direction = direction;
        // Starts away from both expected values, so neither case can pass without the press having
        // moved the slider.
        slider.value = 0.5f;

        host.ClickAt(TrackPixel(slider, 0.25f));

        Assert.Equal(expected, slider.value, 3);
        // The handle sits where the pointer pressed, whichever way the slider runs.
        Assert.Equal(0.25f, slider.handleRect!.anchorMin.X, 3);
    }

    [Fact]
    public void Grabbing_the_handle_does_not_make_it_jump_to_the_pointer()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var slider = Slider.Create(canvas, "Zoom", new Vector2(600, 40));
        slider.value = 0.5f;
        // Pressed a little right of the handle's centre, then moved by a tenth of the track.
        var press = TrackPixel(slider, 0.5f) + new Vector2(20, 0);
        // The difference of two track points is a tenth of the track in pixels, which leaves the
        // 20 pixel grab offset in place at the release.
        var release = press + (TrackPixel(slider, 0.6f) - TrackPixel(slider, 0.5f));

        host.DragBetween(press, release);

        // If the handle had jumped to the pointer, the 20 pixels would be included and the value
        // would end a few hundredths above 0.6.
        Assert.Equal(0.6f, slider.value, 3);
    }

    [Fact]
    public void Values_set_from_code_are_clamped_to_the_range()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var slider = Slider.Create(canvas, "Bet", new Vector2(400, 40));
        slider.minValue = 5;
        slider.maxValue = 50;

        slider.value = 80;
        Assert.Equal(50, slider.value);
        slider.value = -3;
        Assert.Equal(5, slider.value);
        // The value sits on the minimum of 5, which is 0 as a fraction of the range.
        Assert.Equal(0, slider.normalizedValue);
    }
}

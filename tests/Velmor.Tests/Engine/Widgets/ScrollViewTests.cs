/*
 * Drives a scroll view with simulated pointer and wheel input and checks where its content ends
 * up. List builds the same view for each test, with only the movement type and inertia varying.
 * Tests either use the host's ready-made drag and click, or set the pointer by hand and step one
 * frame at a time when the positions during the drag matter. The content's anchored y is the
 * measure throughout: 0 at the top, growing as the content moves up.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.UI;

namespace Velmor.Tests.Engine.Widgets;

public class ScrollViewTests
{
    // A 600 × 400 view over content 1000 tall, centred on the canvas.
    static ScrollView List(Node canvas, ScrollMovement movement, bool inertia = false)
    {
        var view = ScrollView.Create(canvas, "List", new Vector2(600, 400));
        view.movementType = movement;
        view.inertia = inertia;
        var size = view.content!.sizeDelta;
        // Leaves 1000 - 400 = 600 of scroll range, on which the expected positions in these tests
        // rest. Only Y is replaced, so the width stays as Create set it.
        view.content.sizeDelta = size with { Y = 1000 };
        return view;
    }

    static Vector2 Centre(Node n, HeadlessHost host) => host.PixelOf(n);

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var view = List(canvas, ScrollMovement.Clamped);
        var start = Centre(view.node, host);

        // Pointer up by 150 pixels: the content follows it up.
        host.DragBetween(start, start - new Vector2(40, 150));
        host.Step(10);

        // The 40 pixels sideways have no effect. The normalized position runs from 1 at the top to
        // 0 at the bottom, so 150 of 600 gives 0.75.
        Assert.Equal(new Vector2(0, 150), view.content!.anchoredPosition);
        Assert.Equal(1 - 150f / 600, view.verticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(200f, 0f)]
    [InlineData(-900f, 600f)]
    public void A_clamped_view_stops_the_content_at_its_edges(float pointerDownwards, float expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var view = List(canvas, ScrollMovement.Clamped);
        // Window y grows downwards. An upward drag starts 190 below the centre and a downward one
        // 190 above it, just inside the view's half height of 200, which leaves the pointer the
        // longest way to go.
        var start = Centre(view.node, host) + new Vector2(0, pointerDownwards < 0 ? 190 : -190);
        var seen = new List<float>();

        host.input.pointerPosition = start;
        host.input.pointerHeld = true;
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            host.input.pointerPosition = start + new Vector2(0, pointerDownwards * i / 10);
            host.Step();
            // Sampled after each move, because an overshoot during the drag could be gone again by
            // the release.
            seen.Add(view.content!.anchoredPosition.Y);
        }
        host.input.pointerHeld = false;
        host.Step();

        Assert.All(seen, y => Assert.InRange(y, 0, 600));
        Assert.Equal(expected, view.content!.anchoredPosition.Y);
    }

    [Fact]
    public void An_elastic_view_gives_way_less_than_the_pointer_and_springs_back_when_let_go()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var view = List(canvas, ScrollMovement.Elastic, inertia: true);
        var start = Centre(view.node, host);

        host.input.pointerPosition = start;
        host.input.pointerHeld = true;
        host.Step();
        for (int i = 1; i <= 10; i++) { host.input.pointerPosition = start + new Vector2(0, 20 * i); host.Step(); }
        float pulled = view.content!.anchoredPosition.Y;
        host.input.pointerHeld = false;
        host.Step();

        // The pointer went 200 down from the top edge, so content that followed it fully would be
        // at -200. Anything between shows that it gave way, but with resistance.
        Assert.InRange(pulled, -199, -1);
        // Both conditions are needed: content swinging through 0 is near the edge for a moment
        // while it still has velocity.
        Assert.True(host.RunUntil(() => MathF.Abs(view.content.anchoredPosition.Y) < 0.01f && view.velocity == Vector2.Zero, maxSeconds: 3));
    }

    [Fact]
    public void A_flick_keeps_the_content_gliding_until_it_slows_to_a_stop()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var view = List(canvas, ScrollMovement.Clamped, inertia: true);
        var start = Centre(view.node, host);

        host.DragBetween(start, start - new Vector2(0, 100), steps: 4);
        float released = view.content!.anchoredPosition.Y;
        Assert.True(view.velocity.Y > 0);

        Assert.True(host.RunUntil(() => view.velocity == Vector2.Zero, maxSeconds: 10));
        float stopped = view.content.anchoredPosition.Y;
        host.Step(30);

        // The glide must add more than 50 to the dragged distance, and the 30 extra frames show
        // that zero velocity really means rest.
        Assert.True(stopped > released + 50);
        Assert.Equal(stopped, view.content.anchoredPosition.Y);
    }

    /// <summary>
    /// The same press ends in one of two ways: released in place it clicks and scrolls nothing,
    /// moved by 120 it scrolls by 120 and must not click.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0f)]
    [InlineData(true, 0, 120f)]
    public void A_button_in_the_content_clicks_unless_the_press_became_a_drag(bool drag, int clicks, float scrolled)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var view = List(canvas, ScrollMovement.Clamped);
        var row = UiBuilder.Box(view.content!.node, "Row", new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(500, 80));
        row.AddComponent<Image>();
        int clicked = 0;
        row.AddComponent<Button>().onClick += () => clicked++;
        host.Step();

        var at = host.PixelOf(row);
        if (drag) host.DragBetween(at, at - new Vector2(0, 120));
        else host.ClickAt(at);

        Assert.Equal(clicks, clicked);
        Assert.Equal(scrolled, view.content.anchoredPosition.Y);
        // Either way, the press must leave no scaling behind on the row.
        Assert.Equal(Vector3.One, row.rect.localScale);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_bounds_and_reports_the_position()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var view = List(canvas, ScrollMovement.Elastic);
        var reported = new List<Vector2>();
        view.onValueChanged += reported.Add;
        host.input.pointerPosition = Centre(view.node, host);
        host.Step();
        // Drops what was reported while the view was set up, so the single report counted below
        // belongs to the wheel.
        reported.Clear();

        // Wheel towards the user shows what lies below.
        host.input.QueueWheel(-2);
        host.Step();
        Assert.Equal(2 * view.scrollSensitivity, view.content!.anchoredPosition.Y);
        Assert.Single(reported);

        // Far more than the remaining range, to reach the end at 600. Even an elastic view must
        // not pass its edge by wheel. With 52 notches in all, this needs a scrollSensitivity of
        // about 11.6 or more.
        host.input.QueueWheel(-50);
        host.Step();
        Assert.Equal(600, view.content.anchoredPosition.Y);
        Assert.Equal(0, reported[^1].Y, 3);

        view.verticalNormalizedPosition = 1;
        host.Step();
        Assert.Equal(0, view.content.anchoredPosition.Y, 3);
        Assert.Equal(1, reported[^1].Y, 3);
    }
}

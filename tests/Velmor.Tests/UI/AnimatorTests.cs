/*
 * Exercises the tweens behind the UI: the channels of UIAnimator, the press colour of a button
 * without a style, and the completion of a fade. Each test builds its nodes on the harness canvas,
 * changes something and steps the host, reading values before, during and after the tween. The
 * harness is created anew for each test and disposed after it.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Tests.UI;

public sealed class AnimatorTests : IDisposable
{
    readonly UiHarness ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void The_animator_tweens_each_channel_from_its_start_when_shown_and_puts_it_back_when_hidden()
    {
        var node = UiBuilder.Box(ui.canvas, "Badge", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var image = node.AddComponent<Image>();
        // The node is off while the animator is added, so the tweens begin at the SetActive(true)
        // below.
        node.SetActive(false);
        node.AddComponent(new UIAnimator
        {
            translate = true, translateFrom = new Vector2(0, -200), translateTo = Vector2.Zero, translateTime = 0.5f,
            scale = true, scaleFrom = new Vector2(0.5f, 0.5f), scaleTo = Vector2.One, scaleTime = 0.5f, scaleDelay = 0.2f,
            color = true, colorFrom = Color.clear, colorTo = Color.white, colorTime = 0.5f,
        });

        node.SetActive(true);
        // No frame has run yet: showing the node puts the start values in place at once.
        Assert.Equal(new Vector2(0, -200), node.rect.anchoredPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), node.rect.localScale);
        ui.host.Advance(0.15f);
        // The scale waits for its delay; the others are under way.
        Assert.Equal(0.5f, node.rect.localScale.X);
        Assert.InRange(node.rect.anchoredPosition.Y, -199f, -1f);
        Assert.InRange(image.color.a, 0.01f, 0.99f);
        // 0.85 s in all, past the last channel's end at 0.2 + 0.5 = 0.7 s.
        ui.host.Advance(0.7f);
        Assert.Equal(Vector2.Zero, node.rect.anchoredPosition);
        Assert.Equal(1f, node.rect.localScale.X, 3);
        Assert.Equal(1f, image.color.a, 3);

        node.SetActive(false);
        // Hiding goes back to the "from" values, not the "to" values, so the next showing starts
        // without a jump.
        Assert.Equal(new Vector2(0, -200), node.rect.anchoredPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), node.rect.localScale);
        Assert.Equal(Color.clear, image.color);
    }

    [Fact]
    public void An_unstyled_button_darkens_while_pressed_and_returns_to_its_own_colour()
    {
        var node = UiBuilder.Box(ui.canvas, "Plain", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 90));
        var colour = Color.FromBytes(40, 120, 200);
        node.AddComponent<Image>().color = colour;
        var button = node.AddComponent<UIButton>();
        int clicks = 0;
        button.onButtonPressAction += () => clicks++;
        // Lets the button's opening animation end before the pointer comes down.
        ui.host.Advance(0.6f);

        ui.host.input.pointerPosition = ui.host.PixelOf(node);
        ui.host.input.pointerHeld = true;
        ui.host.Advance(0.2f);
        // Blue starts at 200/255, about 0.78, and must drop by more than 0.05 while held.
        Assert.True(button.buttonSprite!.color.b < colour.b - 0.05f);
        ui.host.input.pointerHeld = false;
        // Long enough for the colour to return and for the click, which comes only after the
        // release.
        ui.host.Advance(0.6f);

        Assert.Equal(colour.b, button.buttonSprite.color.b, 3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_fade_stopped_with_completion_from_its_own_completion_handler_completes_once()
    {
        var group = ui.canvas.AddComponent<CanvasGroup>();
        int completions = 0;
        // A completion handler that settles every fade of its group, as chained dialogs do.
        group.TweenAlpha(0, 0.2f).OnComplete(() => { completions++; Tweens.Kill(group, complete: true); });

        ui.host.Advance(0.5f);

        // Kill with complete runs while the fade is already completing. The fade must count as
        // finished by then, or the handler would call itself again without end.
        Assert.Equal(1, completions);
        Assert.Equal(0f, group.alpha);
    }
}

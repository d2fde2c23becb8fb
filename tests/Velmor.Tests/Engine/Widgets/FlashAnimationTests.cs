/*
 * Plays small keyframed clips with a FlashAnimation on a HeadlessHost and checks the resulting
 * pose. A clip holds named layers with keys; the player shows each layer as a child node of that
 * name, which the tests find and read. Landing and Player build the clip and the player on a
 * canvas, then each test calls Play and steps the host a known number of frames, so that the
 * expected time and position can be worked out at 60 frames a second.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.UI;

namespace Velmor.Tests.Engine.Widgets;

public class FlashAnimationTests
{
    // A glow that rises 100 units and fades out over one second.
    static FlashClip Landing(Ease ease = Ease.Linear)
    {
        var clip = new FlashClip("land");
        clip.AddLayer("glow", new Vector2(200, 200))
            .Key(0, position: Vector2.Zero, alpha: 1)
            .Key(1, position: new Vector2(0, 100), alpha: 0, ease: ease);
        return clip;
    }

    /// <summary>
    /// Only adds the clip and does not start it, so a test can attach handlers or change the clock
    /// setting before Play.
    /// </summary>
    static FlashAnimation Player(Node canvas, FlashClip clip)
    {
        var node = UiBuilder.Box(canvas, "Fx", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var player = node.AddComponent<FlashAnimation>();
        player.AddClip(clip);
        return player;
    }

    [Fact]
    public void A_sequence_played_once_ends_in_its_last_pose_and_completes_once()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var player = Player(canvas, Landing());
        var completed = new List<string>();
        player.onComplete += completed.Add;

        player.Play("land", loop: false);
        // Long enough for the one-second clip to run twice over, so an unwanted repeat or a second
        // completion would show.
        host.Advance(2.5f);

        Assert.Equal(new[] { "land" }, completed);
        Assert.False(player.isPlaying);
        var glow = player.node.Find("glow")!;
        Assert.Equal(new Vector2(0, 100), glow.rect.anchoredPosition);
        Assert.Equal(0, glow.GetComponent<Image>()!.color.a);
    }

    [Fact]
    public void A_looping_sequence_keeps_going_and_starts_over_each_cycle()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var player = Player(canvas, Landing());
        int completed = 0;
        player.onComplete += _ => completed++;

        player.Play("land", loop: true);
        // 195 frames are 3.25 s: three full cycles and a quarter of the fourth, hence time 0.25
        // and a height of 25.
        host.Step(60 * 3 + 15);

        Assert.True(player.isPlaying);
        Assert.Equal(0, completed);
        Assert.Equal(0.25f, player.time, 2);
        Assert.Equal(25, player.node.Find("glow")!.rect.anchoredPosition.Y, 0);

        player.Stop();
        // Half a second more would bring the time to 0.75 if Stop had not held it.
        host.Step(30);
        Assert.Equal(0.25f, player.time, 2);
    }

    [Theory]
    [InlineData(Ease.Linear, 50f)]
    [InlineData(Ease.InQuad, 25f)]
    [InlineData(Ease.OutQuad, 75f)]
    public void Layers_move_between_keys_along_the_key_easing(Ease ease, float halfwayY)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var player = Player(canvas, Landing(ease));

        player.Play("land");
        // Thirty frames are half of the clip. InQuad gives 0.5 * 0.5 = 0.25 of the 100 units
        // there, OutQuad 0.75.
        host.Step(30);

        Assert.Equal(halfwayY, player.node.Find("glow")!.rect.anchoredPosition.Y, 0);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Scaled_time_stops_with_the_game_clock_unless_unscaled_time_is_chosen(bool unscaled, float expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var player = Player(canvas, Landing());
        player.useUnscaledTime = unscaled;
        // The game clock stands still, so the 30 frames count as 0.5 s only for a player on
        // unscaled time.
        Time.timeScale = 0;

        player.Play("land");
        host.Step(30);

        Assert.Equal(expected, player.time, 2);
    }

    [Fact]
    public void Playing_another_sequence_shows_only_its_layers_in_its_order()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var player = Player(canvas, Landing());
        var coin = new FlashClip("coin", length: 0.5f);
        coin.AddLayer("shadow", new Vector2(80, 20)).Key(0, alpha: 0.5f);
        // Shares its name with the layer of the other clip but has another size, so the player
        // must apply this clip's size when it shows the layer.
        coin.AddLayer("glow", new Vector2(120, 120)).Key(0, scale: new Vector2(1, 1)).Key(0.5f, scale: new Vector2(-1, 1));
        player.AddClip(coin);

        // Played first so that a glow is already there when the coin starts. The coin lists its
        // shadow ahead of the glow, and the children must end up in that order.
        player.Play("land");
        host.Step();
        player.Play("coin", loop: true);
        host.Step();

        var shown = player.node.children.Where(c => c.activeSelf).Select(c => c.name);
        Assert.Equal(new[] { "shadow", "glow" }, shown);
        Assert.Equal(new Vector2(120, 120), player.node.Find("glow")!.rect.size);
    }
}

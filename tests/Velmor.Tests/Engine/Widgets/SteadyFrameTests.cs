using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.UI;

namespace Velmor.Tests.Engine.Widgets;

[Collection("engine")]
public class SteadyFrameTests
{
    [Fact]
    public void Widgets_at_rest_a_blinking_caret_and_a_looping_animation_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        Toggle.Create(canvas, "Toggle", new Vector2(50, 50)).rect.anchoredPosition = new Vector2(-500, 0);
        Slider.Create(canvas, "Slider", new Vector2(300, 40)).rect.anchoredPosition = new Vector2(0, 300);
        var field = InputField.Create(canvas, "Field", new Vector2(300, 60), "hint");
        field.rect.anchoredPosition = new Vector2(0, -300);
        field.text = "hello";
        var view = ScrollView.Create(canvas, "List", new Vector2(400, 300));
        var layout = view.content!.node.AddComponent<VerticalLayoutGroup>();
        layout.childControlHeight = true;
        view.content.node.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 20; i++)
        {
            var text = new Node("Row" + i, view.content.node).AddComponent<Text>();
            text.text = "Row " + i;
            text.fontSize = 20;
        }
        var fx = new Node("Fx", canvas).AddComponent<FlashAnimation>();
        var clip = new FlashClip("spin");
        clip.AddLayer("coin", new Vector2(50, 50)).Key(0).Key(1, rotation: 360);
        fx.AddClip(clip);
        fx.Play("spin", loop: true);
        host.Click(field.node);
        host.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(20 * 20 * 1.15f, view.content.rect.size.Y, 2);
        Assert.True(field.isFocused && fx.isPlaying);
    }
}

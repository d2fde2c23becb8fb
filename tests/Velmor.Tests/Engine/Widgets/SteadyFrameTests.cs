/*
 * Checks that the interface allocates no managed memory once it has settled, and that a shortcut
 * for plain words gives the same size as marked-up text. The allocation tests share one pattern:
 * build the scene, step some frames to warm up, read the thread's allocation counter, run 120
 * frames, and read it again before any assertion. Both classes are in one test collection, so
 * xUnit does not run them at the same time.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.UI;

namespace Velmor.Tests.Engine.Widgets;

[Collection(AllocationCollection.name)]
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
        // The click gives the field the focus, which is what makes its caret blink during the
        // measured frames.
        host.Click(field.node);
        // One-time work such as the first layout and first use of code paths must be over before
        // the counter is read.
        host.Step(30);

        // The counter covers the calling thread only, so the frames have to run on this thread to
        // be measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Twenty rows of one line each, 20 × 1.15 = 23 high, make 460. This shows that the list
        // was really laid out.
        Assert.Equal(20 * 20 * 1.15f, view.content.rect.size.Y, 2);
        // A lost focus or a stopped animation would make zero allocations meaningless, so both
        // must still be active.
        Assert.True(field.isFocused && fx.isPlaying);
    }
}

[Collection(AllocationCollection.name)]
public class CounterLabelTests
{
    // Made before measuring: the label's relayout is what counts, not the game's number strings.
    static readonly string[] s_counts = Enumerable.Range(0, 60).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    [Fact]
    public void A_label_whose_one_word_changes_every_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var label = new Node("Count", canvas).AddComponent<Text>();
        label.rect.sizeDelta = new Vector2(200, 80);
        label.text = "0:00";
        host.Step(2);
        // Takes the path of a changed text once before measuring, so its first-time costs are not
        // counted.
        label.text = s_counts[1];
        host.Step(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Two rounds through the 60 strings. The text differs from the one before in every
            // frame, also at the wrap from "59" to "0", and the last index, 119, gives "59".
            label.text = s_counts[i % s_counts.Length];
            host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("59", label.displayedText);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void A_plain_word_is_laid_out_as_the_same_word_in_markup(TextAnchor alignment)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        Text Label(string text)
        {
            var t = new Node("L", canvas).AddComponent<Text>();
            t.rect.sizeDelta = new Vector2(300, 120);
            t.alignment = alignment;
            t.fontSize = 40;
            t.text = text;
            return t;
        }
        var plain = Label("12:05");
        // The empty tag pair adds nothing visible but makes the text count as markup.
        var marked = Label("<b></b>12:05");
        // No frame is stepped in this test; reading displayedText brings the layout up to date.
        _ = plain.displayedText;
        _ = marked.displayedText;

        Assert.Equal(marked.preferredSize, plain.preferredSize);
        // Rules out that the two sizes agree only because both are empty.
        Assert.True(plain.preferredSize.X > 0);
    }
}

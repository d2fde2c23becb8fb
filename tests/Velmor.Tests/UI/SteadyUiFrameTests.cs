/*
 * Measures the managed memory allocated while the UI runs and requires exactly zero bytes. Each
 * test first brings the UI to a steady state, so that creating objects and first-use costs fall
 * outside the measurement, then runs 120 frames inside `AllocatedOver`. The counter covers the
 * current thread only, so the frames must run on the test's own thread.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Tests.UI;

[Collection(AllocationCollection.name)]
public sealed class SteadyUiFrameTests : IDisposable
{
    readonly UiHarness ui = new();

    public void Dispose() => ui.Dispose();

    sealed class NumberCell : BaseCell<int>
    {
        public int value;
        public override void UpdateContent(int item) => value = item;
    }

    sealed class NumberList : BaseController<int> { }

    /// <summary>
    /// The caller's delegate is created before the first reading, so it does not count.
    /// </summary>
    static long AllocatedOver(Action frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void An_open_screen_window_and_dialog_and_a_spinning_loading_wheel_allocate_nothing_per_frame()
    {
        // The window is requested from the screen's callback because a request made during the
        // entry would be dropped.
        ui.controller.ShowScreen(UIScreens.MainMenuScreen, () => ui.controller.ShowWindow(UIWindows.ProfileWindow));
        DialogBox.Show("Alert", "Body", "OK", (_, _) => { });
        ui.host.Advance(1.5f);
        Assert.Equal(0, AllocatedOver(() => ui.host.Step(120)));

        DialogBox.ShowLoadingScreen("Please wait");
        ui.host.Advance(0.6f);
        Assert.Equal(0, AllocatedOver(() => ui.host.Step(120)));
    }

    [Fact]
    public void Scrolling_a_long_recycling_list_allocates_nothing_per_frame()
    {
        var view = ScrollView.Create(ui.canvas, "List", new Vector2(800, 900));
        var list = (NumberList)view.node.AddComponent(new NumberList
        {
            defaultCellSize = 90,
            spacing = 8,
            cellObject = parent => new Node("Cell", parent).AddComponent<NumberCell>(),
        });
        list.StartScrollView(Enumerable.Range(0, 10_000).ToArray());
        ui.host.input.pointerPosition = ui.host.PixelOf(view.node);
        void Scroll(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                ui.host.input.QueueWheel(-1);
                ui.host.Step();
            }
        }
        // Twenty frames of scrolling let the list create its cells before measuring starts.
        Scroll(20);

        long allocated = AllocatedOver(() => Scroll(120));

        Assert.Equal(0, allocated);
        // Proves that the list really moved, since a list standing still would also allocate
        // nothing.
        Assert.True(list.cells[0].dataIndex > 100);
    }
}

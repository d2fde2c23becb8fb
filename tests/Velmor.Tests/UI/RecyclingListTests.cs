/*
 * Exercises a list that shows many rows through a small set of reused cells inside a scroll view.
 * `MakeList` builds the list on the harness canvas, and the tests move the content by wheel,
 * normalized position or anchored position, stepping a frame so the list can rearrange its cells.
 * `AssertConsistent` then compares every live cell with the row it should hold, and
 * `createdCellCount` shows whether cells were reused or newly made. The row data equals the row
 * index, which lets a cell's content be checked against its position.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Tests.UI;

public sealed class RecyclingListTests : IDisposable
{
    sealed class RowCell : BaseCell<int>
    {
        /// <summary>
        /// `shown` starts at -1, which is no row's value, so a cell that was never filled can be
        /// told apart. `fills` counts the calls, which reveals a refill even when the value stays
        /// the same.
        /// </summary>
        public int shown = -1, fills;
        public override void UpdateContent(int item) { shown = item; fills++; }
    }

    sealed class RowList : BaseController<int> { }

    readonly UiHarness ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The view is square, so the same length holds for vertical and horizontal lists.
    /// </summary>
    const float ViewLength = 1000;

    (RowList list, ScrollView view) MakeList(int rows, float cell = 100, float spacing = 10, float activePadding = 50,
        Direction direction = Direction.Vertical, bool reverse = false, Padding padding = default)
    {
        var view = ScrollView.Create(ui.canvas, "List", new Vector2(ViewLength, ViewLength));
        var list = (RowList)view.node.AddComponent(new RowList
        {
            scrollDirection = direction,
            scrollReverse = reverse,
            defaultCellSize = cell,
            spacing = spacing,
            activePadding = activePadding,
            contentPadding = padding,
            cellObject = parent =>
            {
                var n = new Node("Row", parent);
                n.AddComponent<Image>();
                return n.AddComponent<RowCell>();
            },
        });
        // Item r has the value r, so a correctly filled cell has `shown` equal to `dataIndex`.
        list.StartScrollView(Enumerable.Range(0, rows).ToArray());
        ui.host.Step();
        return (list, view);
    }

    // Distance of a cell's head edge from the content's head edge, for each kind of list.
    static float HeadOf(BaseCell<int> c, Direction direction, bool reverse) =>
        direction == Direction.Vertical ? (reverse ? c.Bottom : -c.Top) : (reverse ? -c.Right : c.Left);

    /// <summary>Live cells hold consecutive rows at their places, and every row in sight is shown by an active cell.</summary>
    static void AssertConsistent(RowList list, ScrollView view, int rows, Direction direction = Direction.Vertical, bool reverse = false)
    {
        var cells = list.cells;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = (RowCell)cells[i];
            // `list.cells` must stay in row order without gaps, even after cells have been moved
            // from one end to the other.
            Assert.Equal(cells[0].dataIndex + i, c.dataIndex);
            bool real = c.dataIndex >= 0 && c.dataIndex < rows;
            // Cells may carry indices before row 0 or past the last row, but those must be
            // inactive and their content is not checked.
            Assert.Equal(real, c.node.activeSelf);
            if (real)
            {
                Assert.Equal(c.dataIndex, c.shown);
                // 110 is the default cell size of 100 plus the spacing of 10, so row 3 starts at
                // 330. Lists made with other sizes, or with padding at the head, cannot use this
                // helper.
                Assert.Equal(c.dataIndex * 110f, HeadOf(c, direction, reverse), 1);
            }
        }
        // The part of the content in sight, as distances from its head edge.
        var content = view.content!;
        // The content moves up or left as a normal list scrolls and the opposite way when
        // reversed, so the sign is chosen to make the distance grow from the head in all four
        // cases.
        float scrolled = direction == Direction.Vertical
            ? (reverse ? -content.anchoredPosition.Y : content.anchoredPosition.Y)
            : (reverse ? content.anchoredPosition.X : -content.anchoredPosition.X);
        // Scrolled by 5000, the rows run from 5000 / 110 = 45 to 6000 / 110 = 54. Scrolled by 105,
        // row 0 is still expected although it ended at 100, because the default active padding of
        // 50 keeps it live.
        int first = Math.Clamp((int)(scrolled / 110f), 0, rows - 1);
        int last = Math.Clamp((int)((scrolled + ViewLength) / 110f), 0, rows - 1);
        for (int r = first; r <= last; r++)
            Assert.Contains(cells, c => c.dataIndex == r && c.node.activeSelf);
    }

    [Fact]
    public void Ten_thousand_rows_make_only_a_screenful_of_cells_and_scrolling_reuses_them()
    {
        var (list, view) = MakeList(10_000);
        AssertConsistent(list, view, 10_000);
        // The wheel acts on what lies under the pointer, so the pointer is placed over the list
        // first.
        ui.host.input.pointerPosition = ui.host.PixelOf(view.node);
        void Wheel(int notches)
        {
            for (int i = 0; i < Math.Abs(notches); i++)
            {
                // One notch per frame, with a full check after each, so a wrong arrangement
                // halfway through a scroll is caught too.
                ui.host.input.QueueWheel(Math.Sign(notches));
                ui.host.Step();
                AssertConsistent(list, view, 10_000);
            }
        }

        // Once off the head (where the live padding above row 0 holds nothing) the set of cells is complete.
        Wheel(-3);
        int created = list.createdCellCount;
        // (1000 visible + 2 × 50 live padding) / 110 per row, plus one.
        Assert.InRange(created, 10, 12);
        // The nodes themselves are kept, since an equal count alone would not show that the same
        // cells are still in use.
        var cells = list.cells.Select(c => c.node).ToHashSet();

        Wheel(-60);
        Assert.True(list.cells[0].dataIndex > 40);
        Wheel(60);
        // The 60 notches back cancel the 60 forward, and these three cancel the first three, which
        // brings row 0 to the head again.
        Wheel(3);
        Assert.Equal(0, list.cells[0].dataIndex);

        Assert.Equal(created, list.createdCellCount);
        Assert.True(cells.SetEquals(list.cells.Select(c => c.node)));
    }

    [Fact]
    public void Jumping_to_either_end_of_ten_thousand_rows_keeps_the_indices_right()
    {
        var (list, view) = MakeList(10_000);
        int created = list.createdCellCount;

        // Normalized position 0 is the bottom, so a single frame skips thousands of rows and no
        // live cell can keep its index.
        view.verticalNormalizedPosition = 0;
        ui.host.Step();
        AssertConsistent(list, view, 10_000);
        Assert.Contains(list.cells, c => c.dataIndex == 9_999 && c.node.activeSelf);
        Assert.DoesNotContain(list.cells, c => c.dataIndex >= 10_000 && c.node.activeSelf);

        // A little back from the bottom walks the cells rather than jumping.
        view.content!.anchoredPosition -= new Vector2(0, 330);
        ui.host.Step();
        AssertConsistent(list, view, 10_000);

        view.verticalNormalizedPosition = 1;
        ui.host.Step();
        AssertConsistent(list, view, 10_000);
        Assert.Equal(0, list.cells[0].dataIndex);
        // At the head the first count may lack the cell that the live padding needs elsewhere, so
        // one more is allowed after the jumps.
        Assert.InRange(list.createdCellCount, created, created + 1);
    }

    [Theory]
    [InlineData(Direction.Vertical, false)]
    [InlineData(Direction.Vertical, true)]
    [InlineData(Direction.Horizontal, false)]
    [InlineData(Direction.Horizontal, true)]
    public void Every_direction_shows_row_zero_at_its_head_and_the_last_row_at_its_tail(Direction direction, bool reverse)
    {
        const int rows = 500;
        var (list, view) = MakeList(rows, direction: direction, reverse: reverse);
        AssertConsistent(list, view, rows, direction, reverse);
        Assert.Equal(0, list.cells[0].dataIndex);
        Assert.Equal(0f, HeadOf(list.cells[0], direction, reverse), 1);

        // The tail end: the bottom or the right, or the top or the left when reversed.
        bool tailAtOne = (direction == Direction.Vertical) == reverse;
        void ScrollTo(float p)
        {
            if (direction == Direction.Vertical) view.verticalNormalizedPosition = p; else view.horizontalNormalizedPosition = p;
            ui.host.Step();
        }
        ScrollTo(tailAtOne ? 1 : 0);
        AssertConsistent(list, view, rows, direction, reverse);
        Assert.Contains(list.cells, c => c.dataIndex == rows - 1 && c.node.activeSelf);

        // Walk back towards the head in steps shorter than the view.
        for (int i = 1; i <= 20; i++)
        {
            // The content is 500 × 100 + 499 × 10 = 54,990 long and can scroll 53,990, so each
            // step of 0.001 moves about 54, roughly half a row.
            ScrollTo(tailAtOne ? 1 - i * 0.001f : i * 0.001f);
            AssertConsistent(list, view, rows, direction, reverse);
        }
        ScrollTo(tailAtOne ? 0 : 1);
        AssertConsistent(list, view, rows, direction, reverse);
        Assert.Equal(0, list.cells[0].dataIndex);
    }

    [Fact]
    public void Three_rows_in_a_longer_view_fill_the_view_with_hidden_cells_past_the_last_row()
    {
        var (list, view) = MakeList(3, cell: 200, spacing: 20, activePadding: 0);

        // The rows need only 3 × 200 + 2 × 20 = 640, so the content is stretched to the view's
        // 1000.
        Assert.Equal(ViewLength, view.content!.rect.height);
        Assert.Equal(new[] { 0, 1, 2 }, list.cells.Where(c => c.node.activeSelf).Select(c => c.dataIndex));
        var extra = list.cells.Where(c => c.dataIndex > 2).ToList();
        Assert.NotEmpty(extra);
        Assert.All(extra, c => Assert.False(c.node.activeSelf));
        // Still -1, so `UpdateContent` was never called with an index that has no item.
        Assert.All(extra, c => Assert.Equal(-1, ((RowCell)c).shown));
    }

    [Fact]
    public void The_content_is_as_long_as_its_rows_spacing_and_padding()
    {
        var (_, view) = MakeList(100, cell: 200, spacing: 20, padding: new Padding(0, 0, 30, 40));

        // 20,000 for the rows, 1,980 for the 99 gaps between them and 30 + 40 of padding make
        // 22,050. No gap follows the last row.
        Assert.Equal(100 * 200 + 99 * 20 + 70, view.content!.rect.height, 1);
    }

    [Fact]
    public void Scrolling_down_one_cell_moves_the_top_cell_to_the_bottom_and_scrolling_back_restores_it()
    {
        var (list, view) = MakeList(100, cell: 200, spacing: 20, activePadding: 0);
        var top = list.cells[0];
        int lastRow = list.cells[^1].dataIndex;

        // Row 0 spans 0 to 200, so with no active padding it is just out of sight here, while row
        // 5, starting at 1100, has come into the view that now ends at 1200.
        view.content!.anchoredPosition = new Vector2(0, 200);
        ui.host.Step();
        // The same object must return with a new index; an equal cell made afresh would not pass.
        Assert.Same(top, list.cells[^1]);
        Assert.Equal(lastRow + 1, top.dataIndex);
        Assert.Equal(1, list.cells[0].dataIndex);

        view.content.anchoredPosition = Vector2.Zero;
        ui.host.Step();
        Assert.Same(top, list.cells[0]);
        Assert.Equal(0, top.dataIndex);
    }

    [Fact]
    public void Reloading_without_reset_keeps_the_place_and_refills_the_live_cells_and_with_reset_goes_back_to_the_head()
    {
        var (list, view) = MakeList(1000);
        view.content!.anchoredPosition = new Vector2(0, 5_000);
        ui.host.Step();
        int firstRow = list.cells[0].dataIndex;
        int fills = list.cells.Sum(c => ((RowCell)c).fills);

        // No frame is stepped before the checks, so the reload must refill the live cells within
        // the call.
        list.ReloadData(false);
        Assert.Equal(5_000, view.content.anchoredPosition.Y, 1);
        Assert.Equal(firstRow, list.cells[0].dataIndex);
        Assert.True(list.cells.Sum(c => ((RowCell)c).fills) > fills);

        int created = list.createdCellCount;
        // Assigning `CellData` takes the path with reset. The values are equal but the array is
        // new, and the list must still return to row 0.
        list.CellData = Enumerable.Range(0, 1000).Select(i => i).ToArray();
        ui.host.Step();
        Assert.Equal(0, view.content.anchoredPosition.Y, 1);
        Assert.Equal(0, list.cells[0].dataIndex);
        AssertConsistent(list, view, 1000);
        // The cells taken off by the reset were reused.
        Assert.Equal(created, list.createdCellCount);
    }
}

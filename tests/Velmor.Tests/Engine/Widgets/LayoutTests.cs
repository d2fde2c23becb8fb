/*
 * Checks where layout groups and the content size fitter place and size child nodes, using a
 * headless host. Each test opens a host, builds a canvas with a container and children, configures
 * the group, and steps the host before it reads any rectangle, because the expected values
 * describe the state after a layout pass. The helpers build the nodes and turn world bounds into
 * distances from the container's top-left corner, so expected positions can be added up by hand
 * from padding, sizes and spacing.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.UI;

namespace Velmor.Tests.Engine.Widgets;

public class LayoutTests
{
    // A 400 × 600 panel in the middle of the canvas.
    static Node Panel(Node canvas) => UiBuilder.Box(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 600));

    /// <summary>
    /// Sets the size only, as the position is left to the layout under test. Callers pass 0 for an
    /// axis the group controls, so a size found there later must have come from the group.
    /// </summary>
    static Node Child(Node parent, string name, float width, float height)
    {
        var n = new Node(name, parent);
        n.rect.sizeDelta = new Vector2(width, height);
        return n;
    }

    // Distance of a child's left and top edges from the panel's left and top edges.
    static Vector2 Offset(Node panel, Node child)
    {
        var p = panel.rect.worldBounds;
        var c = child.rect.worldBounds;
        // World y grows upwards, so the top edge is yMax and y is subtracted the other way round:
        // a child 15 below the panel's top gives +15.
        return new Vector2(c.x - p.x, p.yMax - c.yMax);
    }

    /// <summary>
    /// The x values follow from a panel 400 wide, children 100 wide and padding of 10 left and 20
    /// right: 10 at the left, 10 + (370 - 100) / 2 = 145 in the centre, 400 - 20 - 100 = 280 at the
    /// right.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f)]
    [InlineData(TextAnchor.UpperCenter, 145f)]
    [InlineData(TextAnchor.UpperRight, 280f)]
    public void A_vertical_layout_stacks_children_top_down_inside_padding_and_spacing(TextAnchor alignment, float x)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var panel = Panel(canvas);
        var layout = panel.AddComponent<VerticalLayoutGroup>();
        layout.padding = new Padding(left: 10, right: 20, top: 15, bottom: 5);
        layout.spacing = 12;
        layout.childAlignment = alignment;
        var a = Child(panel, "A", 100, 50);
        var b = Child(panel, "B", 100, 80);
        var c = Child(panel, "C", 100, 30);

        host.Step();

        // The tops add up from the padding: 15, then 15 + 50 + 12 = 77, then 77 + 80 + 12 = 169.
        // Alignment changes x only.
        Assert.Equal(new Vector2(x, 15), Offset(panel, a));
        Assert.Equal(new Vector2(x, 77), Offset(panel, b));
        Assert.Equal(new Vector2(x, 169), Offset(panel, c));
        Assert.Equal(new Vector2(100, 80), b.rect.size);
    }

    [Fact]
    public void A_controlling_vertical_layout_sizes_children_from_elements_texts_and_flexible_shares()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var panel = Panel(canvas);
        var layout = panel.AddComponent<VerticalLayoutGroup>();
        layout.padding = new Padding(10);
        layout.spacing = 10;
        // The group now writes both sizes. Heights come from each child's element or text, and the
        // forced expansion gives the full inner width, 400 - 2 × 10 = 380.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        var header = Child(panel, "Header", 0, 0);
        header.AddComponent<LayoutElement>().preferredHeight = 120;
        var label = Child(panel, "Label", 0, 0);
        var text = label.AddComponent<Text>();
        text.fontSize = 20;
        text.text = "Round 3";
        var filler = Child(panel, "Filler", 0, 0);
        var grow = filler.AddComponent<LayoutElement>();
        grow.minHeight = 40;
        grow.flexibleHeight = 1;

        host.Step(2);

        // The label has no layout element, so its height is that of one text line. Reading
        // lineSpacing keeps the test valid if the default spacing changes.
        float textHeight = 20 * text.lineSpacing;
        Assert.Equal(new Vector2(380, 120), header.rect.size);
        Assert.Equal(new Vector2(380, textHeight), label.rect.size);
        // The flexible child takes what is left of 600 after padding, spacing and the others.
        Assert.Equal(600 - 20 - 20 - 120 - textHeight, filler.rect.size.Y, 3);
        Assert.Equal(new Vector2(10, 10 + 120 + 10 + textHeight + 10), Offset(panel, filler));
    }

    /// <summary>
    /// A child's preferred size, its active state and its sibling order must each cause a new
    /// layout. The row moved by hand is the probe: it stays at x 30 until a pass puts it back at 0.
    /// </summary>
    [Fact]
    public void A_steady_layout_leaves_children_alone_until_something_it_depends_on_changes()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var panel = Panel(canvas);
        var layout = panel.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10;
        layout.childControlHeight = true;
        var rows = new Node[3];
        var elements = new LayoutElement[3];
        for (int i = 0; i < 3; i++)
        {
            rows[i] = Child(panel, "Row" + i, 200, 0);
            elements[i] = rows[i].AddComponent<LayoutElement>();
            elements[i].preferredHeight = 50;
        }
        // The first layout has to run before the move, or it would still be pending and overwrite
        // it.
        host.Step();

        // Moved by hand: a layout with nothing new does not put it back.
        rows[1].rect.anchoredPosition += new Vector2(30, 0);
        host.Step(3);
        Assert.Equal(new Vector2(30, 60), Offset(panel, rows[1]));

        elements[0].preferredHeight = 70;
        host.Step();
        Assert.Equal(new Vector2(0, 80), Offset(panel, rows[1]));

        rows[0].SetActive(false);
        host.Step();
        // An inactive child takes up neither height nor spacing, so the second row moves to the
        // top.
        Assert.Equal(new Vector2(0, 0), Offset(panel, rows[1]));

        rows[0].SetActive(true);
        // The order becomes 1, 2, 0. Row 0 then starts below two rows of 50 and two gaps of 10, at
        // 120; its own height of 70 plays no part.
        rows[0].SetSiblingIndex(2);
        host.Step();
        Assert.Equal(new Vector2(0, 0), Offset(panel, rows[1]));
        Assert.Equal(new Vector2(0, 120), Offset(panel, rows[0]));
    }

    [Fact]
    public void A_horizontal_layout_shares_spare_width_by_flexible_weight_and_skips_ignored_children()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var panel = Panel(canvas);
        var layout = panel.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 20;
        layout.childControlWidth = true;
        var widths = new[] { (100f, 1f), (60f, 2f), (40f, 0f) };
        var cells = new Node[3];
        for (int i = 0; i < 3; i++)
        {
            cells[i] = Child(panel, "Cell" + i, 0, 50);
            var e = cells[i].AddComponent<LayoutElement>();
            e.preferredWidth = widths[i].Item1;
            e.flexibleWidth = widths[i].Item2;
        }
        var badge = Child(panel, "Badge", 30, 30);
        // If it were counted, the badge would add a third gap of 20 and so change every share of
        // the spare width.
        badge.AddComponent<LayoutElement>().ignoreLayout = true;
        badge.rect.anchoredPosition = new Vector2(5, 5);

        host.Step();

        // 400 - 2 × 20 spacing - 200 preferred = 160 spare, shared 1 : 2.
        Assert.Equal(100 + 160 / 3f, cells[0].rect.size.X, 3);
        // The weights add up to 3, so this cell gets two thirds of 160 and is 166.67 wide, the
        // first is 153.33, and the cell of weight 0 keeps its 40.
        Assert.Equal(60 + 320 / 3f, cells[1].rect.size.X, 3);
        Assert.Equal(40, cells[2].rect.size.X, 3);
        Assert.Equal(400 - 40, Offset(panel, cells[2]).X, 3);
        Assert.Equal(new Vector2(5, 5), badge.rect.anchoredPosition);
    }

    [Fact]
    public void Wrapping_labels_in_a_horizontal_layout_get_their_natural_width_not_their_current_one()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var bar = UiBuilder.Box(canvas, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 80));
        var layout = bar.AddComponent<HorizontalLayoutGroup>();
        layout.childControlWidth = true;
        layout.spacing = 10;
        var words = new[] { "Play", "Settings and more" };
        var labels = new Text[2];
        for (int i = 0; i < 2; i++)
        {
            // Narrower than the words at first, so a wrapped measure would keep them narrow.
            labels[i] = Child(bar, words[i], 40, 60).AddComponent<Text>();
            labels[i].fontSize = 30;
            labels[i].text = words[i];
        }

        host.Step(3);

        for (int i = 0; i < 2; i++)
            Assert.Equal(Resources.MeasureText(Resources.LoadFont(), words[i], 30).X, labels[i].rect.size.X, 2);
        // At 0.55 of the font size per character, "Play" is 4 × 30 × 0.55 = 66 wide, so the second
        // label starts at 76.
        Assert.Equal(labels[0].rect.size.X + 10, Offset(bar, labels[1].node).X, 2);
    }

    /// <summary>
    /// Column and row of the fifth child, counted from the top left. Filling two columns row by row
    /// puts it in column 0, row 2; filling three rows column by column puts it in column 1, row 1.
    /// Starting at the lower right mirrors the first case both ways, which gives column 1, row 0.
    /// </summary>
    [Theory]
    [InlineData(GridAxis.Horizontal, GridCorner.UpperLeft, 0, 2)]
    [InlineData(GridAxis.Vertical, GridCorner.UpperLeft, 1, 1)]
    [InlineData(GridAxis.Horizontal, GridCorner.LowerRight, 1, 0)]
    public void A_grid_puts_children_in_cells_from_its_start_corner(GridAxis axis, GridCorner corner, int column, int row)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var panel = Panel(canvas);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        // The fixed count applies to the axis that is filled first, so five children make two
        // columns and three rows in every case.
        grid.constraint = axis == GridAxis.Horizontal ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
        grid.constraintCount = axis == GridAxis.Horizontal ? 2 : 3;
        grid.startAxis = axis;
        grid.startCorner = corner;
        var cells = new Node[5];
        for (int i = 0; i < 5; i++) cells[i] = Child(panel, "Cell" + i, 10, 10);

        host.Step();

        // The fifth cell, in a grid of two columns and three rows.
        Assert.Equal(new Vector2(column * 110, row * 55), Offset(panel, cells[4]));
        Assert.Equal(new Vector2(100, 50), cells[4].rect.size);
    }

    [Fact]
    public void A_content_size_fitter_grows_with_its_layout_and_fits_a_text()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var list = UiBuilder.Box(canvas, "List", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 10));
        list.rect.pivot = new Vector2(0.5f, 1);
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.padding = new Padding(left: 0, right: 0, top: 8, bottom: 8);
        layout.spacing = 4;
        // The fitter takes the height that the layout group on the same node asks for: 8 + 120 + 8
        // + 8 = 144 with three rows, 188 with four.
        list.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Child(list, "Row" + i, 300, 40);

        var tag = UiBuilder.Box(canvas, "Tag", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var text = tag.AddComponent<Text>();
        // Without wrapping, the starting width of 10 cannot limit the measure, which is 6 × 30 ×
        // 0.55 = 99 for this word.
        text.wrap = false;
        text.fontSize = 30;
        text.text = "Velmor";
        var fitter = tag.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = fitter.verticalFit = FitMode.PreferredSize;

        host.Step();
        Assert.Equal(8 + 3 * 40 + 2 * 4 + 8, list.rect.size.Y);
        Assert.Equal(text.preferredSize, tag.rect.size);
        Assert.Equal(Resources.MeasureText(Resources.LoadFont(), "Velmor", 30).X, tag.rect.size.X, 3);

        Child(list, "Row3", 300, 40);
        host.Step();
        Assert.Equal(8 + 4 * 40 + 3 * 4 + 8, list.rect.size.Y);
        Assert.Equal(new Vector2(0, 8 + 3 * 44), Offset(list, list.children[3]));
    }
}

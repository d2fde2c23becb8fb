using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace RekUiFramework;

/// <summary>The scroll axis of a recycling list.</summary>
public enum Direction { Vertical = 0, Horizontal = 1 }

/// <summary>
/// A cell of a recycling list; a subclass fills itself from one row in <see cref="UpdateContent"/>.
/// Edges are in the content's coordinates (y up), relative to the content edge the cell is anchored to.
/// </summary>
public abstract class BaseCell<T> : Component
{
    /// <summary>The row shown; -1 before the first assignment.</summary>
    public int dataIndex = -1;

    public RectTransform rectTransform => rect;

    /// <summary>Fills the cell from a row.</summary>
    public abstract void UpdateContent(T item);

    public float Width { get => rect.size.X; set => rect.size = new Vector2(value, rect.size.Y); }
    public float Height { get => rect.size.Y; set => rect.size = new Vector2(rect.size.X, value); }

    public float Left { get => rect.anchoredPosition.X + rect.rect.x; set => rect.anchoredPosition = new Vector2(value - rect.rect.x, 0); }
    public float Right { get => rect.anchoredPosition.X + rect.rect.xMax; set => rect.anchoredPosition = new Vector2(value - rect.rect.xMax, 0); }
    public float Top { get => rect.anchoredPosition.Y + rect.rect.yMax; set => rect.anchoredPosition = new Vector2(0, value - rect.rect.yMax); }
    public float Bottom { get => rect.anchoredPosition.Y + rect.rect.y; set => rect.anchoredPosition = new Vector2(0, value - rect.rect.y); }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        rect.anchorMin = min;
        rect.anchorMax = max;
    }

    /// <summary>Insets from the anchor span's top and bottom; x is kept.</summary>
    public void SetOffsetVertical(float top, float bottom)
    {
        float height = -top - bottom;
        var sd = rect.sizeDelta;
        var ap = rect.anchoredPosition;
        rect.sizeDelta = new Vector2(sd.X, height);
        rect.anchoredPosition = new Vector2(ap.X, bottom + height * rect.pivot.Y);
    }

    /// <summary>Insets from the anchor span's left and right; y is kept.</summary>
    public void SetOffsetHorizontal(float left, float right)
    {
        float width = -right - left;
        var sd = rect.sizeDelta;
        var ap = rect.anchoredPosition;
        rect.sizeDelta = new Vector2(width, sd.Y);
        rect.anchoredPosition = new Vector2(left + width * rect.pivot.X, ap.Y);
    }
}

/// <summary>
/// A long list in a <see cref="ScrollView"/> that keeps only as many cells as fit the visible length
/// plus <see cref="activePadding"/> at each end, and reuses the cells that scroll out on one side for the
/// rows that scroll in on the other; scrolling creates nothing. Rows are laid out from the head (the
/// top, or the left; the bottom or right when reversed) with fixed cell lengths, spacing and padding.
/// Put it on the scroll view's node; cells come from <see cref="cellObject"/>.
/// </summary>
public abstract class BaseController<T> : Component
{
    public Direction scrollDirection = Direction.Vertical;
    /// <summary>Rows start at the bottom (or the right) instead of the top (or the left).</summary>
    public bool scrollReverse;
    /// <summary>Builds one cell under the given parent (the content); the template of every cell.</summary>
    public Func<Node, BaseCell<T>>? cellObject;
    /// <summary>Length of every cell along the scroll axis, canvas units.</summary>
    public float defaultCellSize = 200;
    /// <summary>Gap between consecutive cells.</summary>
    public float spacing = 20;
    public Padding contentPadding;
    /// <summary>Length beyond each end of the visible area in which cells stay live.</summary>
    public float activePadding;

    public RectTransform? rectTransform;
    public ScrollView? scrollRect;
    /// <summary>The last normalised scroll position seen.</summary>
    public Vector2 scrollPosition;

    readonly List<BaseCell<T>> _cells = new();
    // Cells taken off by a reset, reused before any new one is built.
    readonly Stack<BaseCell<T>> _spare = new();
    IReadOnlyList<T> _cellData = Array.Empty<T>();
    // Head distance of each row, for finding the row at a distance after a long jump.
    float[] _rowHeads = Array.Empty<float>();
    Action<Vector2>? _onScrolled;
    RectTransform? _content;

    /// <summary>The live cells, in row order.</summary>
    public IReadOnlyList<BaseCell<T>> cells => _cells;
    /// <summary>Cell nodes built so far (live and spare).</summary>
    public int createdCellCount { get; private set; }

    /// <summary>The rows; setting them reloads the list from the head.</summary>
    public IReadOnlyList<T> CellData
    {
        get => _cellData;
        set
        {
            _cellData = value ?? Array.Empty<T>();
            ReloadData(true);
        }
    }

    /// <summary>Cell length of row <paramref name="index"/>; <see cref="defaultCellSize"/> unless overridden.</summary>
    public virtual float GetCellSize(int index) => defaultCellSize;

    bool vertical => scrollDirection == Direction.Vertical;

    protected override void Awake()
    {
        _onScrolled = OnScrolled;
        SetUp();
    }

    protected override void OnDestroy()
    {
        if (scrollRect != null && _onScrolled != null) scrollRect.onValueChanged -= _onScrolled;
    }

    /// <summary>Starts the list with these rows.</summary>
    public void StartScrollView(IReadOnlyList<T> rows)
    {
        if (scrollRect == null) SetUp();
        CellData = rows;
    }

    // Anchors the content to the head edge across the full cross width.
    void SetUp()
    {
        rectTransform = rect;
        var view = GetComponent<ScrollView>();
        if (view != scrollRect)
        {
            if (scrollRect != null && _onScrolled != null) scrollRect.onValueChanged -= _onScrolled;
            scrollRect = view;
            if (scrollRect != null) scrollRect.onValueChanged += _onScrolled;
        }
        _content = scrollRect?.content;
        if (scrollRect == null || _content == null) return;
        scrollRect.vertical = vertical;
        scrollRect.horizontal = !vertical;
        HeadAnchors(out var min, out var max, out var pivot);
        _content.anchorMin = min;
        _content.anchorMax = max;
        _content.pivot = pivot;
        _content.anchoredPosition = Vector2.Zero;
        _content.sizeDelta = Vector2.Zero;
    }

    void HeadAnchors(out Vector2 min, out Vector2 max, out Vector2 pivot)
    {
        if (vertical)
        {
            if (!scrollReverse) { min = new(0, 1); max = new(1, 1); pivot = new(0.5f, 1); }
            else { min = new(0, 0); max = new(1, 0); pivot = new(0.5f, 0); }
        }
        else
        {
            if (!scrollReverse) { min = new(0, 0); max = new(0, 1); pivot = new(0, 0.5f); }
            else { min = new(1, 0); max = new(1, 1); pivot = new(1, 0.5f); }
        }
    }

    RectTransform viewRect => scrollRect!.viewport ?? scrollRect.rect;

    float ViewLength() => vertical ? viewRect.rect.height : viewRect.rect.width;

    float HeadPadding => vertical ? (scrollReverse ? contentPadding.bottom : contentPadding.top) : (scrollReverse ? contentPadding.right : contentPadding.left);

    /// <summary>Sizes the content to the rows and refills the cells; with reset, from the head.</summary>
    public void ReloadData(bool isReset)
    {
        if (isReset) SetUp();
        if (scrollRect == null || _content == null) return;

        int n = _cellData.Count;
        if (_rowHeads.Length < n) _rowHeads = new float[Math.Max(n, _rowHeads.Length * 2)];
        float length = HeadPadding;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) length += spacing;
            _rowHeads[i] = length;
            length += GetCellSize(i);
        }
        // The head padding was counted first; the tail padding closes the length.
        length += (vertical ? contentPadding.vertical : contentPadding.horizontal) - HeadPadding;
        float viewLength = ViewLength();
        if (length <= viewLength) length = viewLength;
        var sd = _content.sizeDelta;
        _content.sizeDelta = vertical ? new Vector2(sd.X, length) : new Vector2(length, sd.Y);

        if (!isReset)
        {
            UpdateCells();
            Fill();
            return;
        }
        for (int i = _cells.Count - 1; i >= 0; i--)
        {
            var cell = _cells[i];
            cell.node.SetActive(false);
            _spare.Push(cell);
        }
        _cells.Clear();
        scrollRect.StopMovement();
        _content.anchoredPosition = Vector2.Zero;
        scrollPosition = scrollRect.normalizedPosition;
        OnScrolled(scrollPosition);
    }

    /// <summary>Re-fills the live cells in place (rows changed, not their number).</summary>
    public void UpdateCells()
    {
        if (_cells.Count == 0) return;
        AssignRow(_cells[0], _cells[0].dataIndex);
        for (int i = 1; i < _cells.Count; i++)
        {
            AssignRow(_cells[i], _cells[i - 1].dataIndex + 1);
            PlaceAfter(_cells[i], _cells[i - 1]);
        }
    }

    void OnScrolled(Vector2 position)
    {
        if (_content == null) return;
        var delta = position - scrollPosition;
        Recycle(delta);
        Fill();
        scrollPosition = position;
    }

    // ---- geometry, as distances along the axis from the content's head edge ----

    void ActiveWindow(out float head, out float tail)
    {
        var view = viewRect.rect;
        var at = _content!.localPosition;
        var c = _content.rect;
        float min, max;
        if (vertical) { min = view.y - at.Y; max = view.yMax - at.Y; }
        else { min = view.x - at.X; max = view.xMax - at.X; }
        if (vertical && !scrollReverse) { head = c.yMax - max; tail = c.yMax - min; }
        else if (vertical) { head = min - c.y; tail = max - c.y; }
        else if (!scrollReverse) { head = min - c.x; tail = max - c.x; }
        else { head = c.xMax - max; tail = c.xMax - min; }
        head -= activePadding;
        tail += activePadding;
    }

    float HeadOf(BaseCell<T> cell) => vertical ? (scrollReverse ? cell.Bottom : -cell.Top) : (scrollReverse ? -cell.Right : cell.Left);

    float TailOf(BaseCell<T> cell) => vertical ? (scrollReverse ? cell.Top : -cell.Bottom) : (scrollReverse ? -cell.Left : cell.Right);

    float LengthOf(BaseCell<T> cell) => vertical ? cell.Height : cell.Width;

    void PlaceAt(BaseCell<T> cell, float head)
    {
        if (vertical)
        {
            if (scrollReverse) cell.Bottom = head; else cell.Top = -head;
            cell.SetOffsetHorizontal(contentPadding.left, contentPadding.right);
        }
        else
        {
            if (scrollReverse) cell.Right = -head; else cell.Left = head;
            cell.SetOffsetVertical(contentPadding.top, contentPadding.bottom);
        }
    }

    void PlaceAfter(BaseCell<T> cell, BaseCell<T> reference) => PlaceAt(cell, TailOf(reference) + spacing);

    void PlaceBefore(BaseCell<T> cell, BaseCell<T> reference) => PlaceAt(cell, HeadOf(reference) - spacing - LengthOf(cell));

    // ---- recycling ----

    void Recycle(Vector2 delta)
    {
        if (_cells.Count == 0) return;
        ActiveWindow(out float head, out float tail);
        // A jump past every live cell (a scroll bar drag, a reload far down) re-seats them at once
        // instead of walking them row by row.
        if (head >= TailOf(_cells[^1]) || tail <= HeadOf(_cells[0]))
        {
            Reseat(head);
            return;
        }
        float d = vertical ? delta.Y : delta.X;
        if (scrollReverse) d = -d;
        bool towardsTail = vertical ? d < 0 : d > 0;
        bool towardsHead = vertical ? d > 0 : d < 0;
        if (towardsTail)
        {
            while (head >= HeadOf(_cells[0]) + LengthOf(_cells[0])) MoveFirstToLast();
        }
        else if (towardsHead)
        {
            // Strictly past the window: a cell touching its edge would be built again by the fill at once.
            while (_cells[0].dataIndex > 0 && tail < TailOf(_cells[^1]) - LengthOf(_cells[^1])) MoveLastToFirst();
            // A move longer than the spare cells at the tail would leave a gap at the head.
            while (_cells[0].dataIndex > 0 && head < HeadOf(_cells[0])) MoveLastToFirst();
        }
    }

    void Fill()
    {
        if (_content == null) return;
        if (_cells.Count == 0) CreateCell(0);
        ActiveWindow(out _, out float tail);
        while (tail >= TailOf(_cells[^1]) + spacing)
        {
            float before = TailOf(_cells[^1]);
            CreateCell(_cells[^1].dataIndex + 1);
            // Cells of no length would never cover the window.
            if (TailOf(_cells[^1]) <= before) break;
        }
    }

    void Reseat(float head)
    {
        int n = _cellData.Count;
        int first = n == 0 ? 0 : Math.Clamp(RowAt(head), 0, n - 1);
        float at = n == 0 ? HeadPadding : _rowHeads[first];
        for (int i = 0; i < _cells.Count; i++)
        {
            var cell = _cells[i];
            AssignRow(cell, first + i);
            PlaceAt(cell, at);
            at += LengthOf(cell) + spacing;
        }
    }

    // The last row whose head lies at or before the distance.
    int RowAt(float distance)
    {
        int lo = 0, hi = _cellData.Count - 1, found = 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (_rowHeads[mid] <= distance) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    void MoveFirstToLast()
    {
        var cell = _cells[0];
        var last = _cells[^1];
        _cells.RemoveAt(0);
        AssignRow(cell, last.dataIndex + 1);
        PlaceAfter(cell, last);
        _cells.Add(cell);
    }

    void MoveLastToFirst()
    {
        var cell = _cells[^1];
        var first = _cells[0];
        _cells.RemoveAt(_cells.Count - 1);
        AssignRow(cell, first.dataIndex - 1);
        PlaceBefore(cell, first);
        _cells.Insert(0, cell);
    }

    void CreateCell(int index)
    {
        BaseCell<T> cell;
        if (_spare.Count > 0) cell = _spare.Pop();
        else
        {
            cell = cellObject?.Invoke(_content!.node) ?? throw new InvalidOperationException($"{GetType().Name} has no cellObject to build cells from.");
            createdCellCount++;
            if (cell.node.parent != _content!.node) cell.node.SetParent(_content.node);
            HeadAnchors(out var min, out var max, out var pivot);
            cell.SetAnchors(min, max);
            cell.rect.pivot = pivot;
        }
        AssignRow(cell, index);
        if (_cells.Count == 0) PlaceAt(cell, HeadPadding);
        else PlaceAfter(cell, _cells[^1]);
        _cells.Add(cell);
    }

    void AssignRow(BaseCell<T> cell, int index)
    {
        cell.dataIndex = index;
        if (index >= 0 && index < _cellData.Count)
        {
            float length = GetCellSize(index);
            if (vertical) { if (cell.Height != length) cell.Height = length; }
            else if (cell.Width != length) cell.Width = length;
            cell.UpdateContent(_cellData[index]);
            cell.node.SetActive(true);
        }
        else cell.node.SetActive(false);
    }
}

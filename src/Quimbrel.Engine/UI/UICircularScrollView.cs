using Quimbrel.Engine.Log;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// A recycling list over a vertical <see cref="ScrollRect"/> on the same object: rows of one cell, or a grid of
/// <see cref="columns"/> cells per row. Only cells in view (plus one row either side) get an object, copied from
/// <see cref="cellTemplate"/> the first time and reused from then on while the list scrolls; every time a cell
/// receives an object the fill callback runs with that object and the cell's index counted from 1.
/// Cells are laid from the top-left of the scroll rect's content, <see cref="cellSize"/> apart plus
/// <see cref="spacing"/>; a cell width of 0 stretches a one-column list's rows over the content's width.
/// </summary>
public class UICircularScrollView : Component
{
    /// <summary>One entry of the list: its index (from 1) and the object showing it, if it is in view.</summary>
    public readonly record struct Cell(int index, GameObject? obj);

    public ScrollRect? scrollRect;
    /// <summary>The object copied for each shown cell; hidden itself when it stands in the content.</summary>
    public GameObject? cellTemplate;
    public int columns = 1;
    /// <summary>Size of one cell in canvas units; 0 takes the template's size (width 0 stretches, see above).</summary>
    public Vector2 cellSize;
    public Vector2 spacing;
    /// <summary>Space above the first row and left of the first column.</summary>
    public Vector2 padding;

    private Action<GameObject, int>? _fill;
    private int _count;
    private readonly List<Cell> _cells = [];
    private readonly List<GameObject> _pool = [];
    private int _firstShown = 1, _lastShown;

    /// <summary>The cells of the list, in order (cells[i].index == i + 1).</summary>
    public IReadOnlyList<Cell> cells => _cells;

    public int count => _count;

    /// <summary>Sets the fill callback and discards the rows shown so far (their objects go back to the pool).</summary>
    public void Init(Action<GameObject, int> fillCallback)
    {
        _fill = fillCallback;
        HideTemplate();
        ReleaseAll();
        _count = 0;
        _cells.Clear();
    }

    /// <summary>Shows <paramref name="count"/> cells, refilling every cell in view; the scroll position is kept within the new length.</summary>
    public void ShowList(int count)
    {
        HideTemplate();
        ReleaseAll();
        _count = Math.Max(0, count);
        _cells.Clear();
        for (int i = 1; i <= _count; i++) _cells.Add(new Cell(i, null));
        RectTransform? content = scrollRect?.content ?? FindScrollRect()?.content;
        if (content is null) return;
        Vector2 cell = CellSize();
        int rows = (_count + Columns - 1) / Columns;
        content.anchorMin = content.anchorMin with { Y = 1 };
        content.anchorMax = content.anchorMax with { Y = 1 };
        content.pivot = content.pivot with { Y = 1 };
        content.sizeDelta = content.sizeDelta with
        {
            Y = rows == 0 ? 0 : padding.Y * 2 + rows * cell.Y + (rows - 1) * spacing.Y,
        };
        // Keep the scroll position where it still fits the new length (a list switched to not scrolling is at its top).
        RectTransform view = scrollRect?.viewport ?? scrollRect?.transform ?? transform;
        float maxScroll = MathF.Max(0, content.sizeDelta.Y - view.rect.height);
        content.anchoredPosition = content.anchoredPosition with { Y = Math.Clamp(content.anchoredPosition.Y, 0, maxScroll) };
        Refresh(force: true);
    }

    protected override void Awake()
    {
        scrollRect ??= FindScrollRect();
        HideTemplate();
    }

    /// <summary>A template standing in the scene (a child of the content) is only a pattern: it is never shown.</summary>
    private void HideTemplate()
    {
        if (cellTemplate is not null && cellTemplate.IsInScene && cellTemplate.activeSelf) cellTemplate.SetActive(false);
    }

    protected override void LateUpdate() => Refresh(force: false);

    private ScrollRect? FindScrollRect() => scrollRect ??= gameObject.GetComponent<ScrollRect>();

    private int Columns => Math.Max(1, columns);

    private Vector2 CellSize()
    {
        Vector2 s = cellSize;
        if (cellTemplate is not null)
        {
            if (s.X <= 0 && Columns > 1) s.X = cellTemplate.transform.sizeDelta.X;
            if (s.Y <= 0) s.Y = cellTemplate.transform.sizeDelta.Y;
        }
        return new Vector2(s.X, MathF.Max(1, s.Y));
    }

    /// <summary>Gives objects to the cells that came into view and takes them from those that left.</summary>
    private void Refresh(bool force)
    {
        ScrollRect? sr = FindScrollRect();
        RectTransform? content = sr?.content;
        if (sr is null || content is null || cellTemplate is null) return;
        RectTransform view = sr.viewport ?? sr.transform;
        Vector2 cell = CellSize();
        float rowStep = cell.Y + spacing.Y;
        // The content is anchored and pivoted at the view's top: its y position is how far it scrolled up.
        float scrolled = content.anchoredPosition.Y;
        float viewHeight = view.rect.height;
        int firstRow = Math.Max(0, (int)MathF.Floor((scrolled - padding.Y) / rowStep) - 1);
        int lastRow = (int)MathF.Floor((scrolled - padding.Y + viewHeight) / rowStep) + 1;
        int first = firstRow * Columns + 1;
        int last = Math.Min(_count, (lastRow + 1) * Columns);
        if (!force && first == _firstShown && last == _lastShown) return;

        for (int i = 0; i < _cells.Count; i++)
        {
            Cell c = _cells[i];
            if (c.obj is not null && (c.index < first || c.index > last))
            {
                Release(c.obj);
                _cells[i] = c with { obj = null };
            }
        }
        _firstShown = first;
        _lastShown = last;
        for (int index = first; index <= last; index++)
        {
            Cell c = _cells[index - 1];
            if (c.obj is not null) continue;
            GameObject obj = Acquire(content);
            Place(obj.transform, index, cell);
            _cells[index - 1] = c with { obj = obj };
            try { _fill?.Invoke(obj, index); }
            catch (Exception e) { Debug.LogError($"UICircularScrollView fill of cell {index}: {e}"); }
        }
    }

    private void Place(RectTransform t, int index, Vector2 cell)
    {
        int i = index - 1, row = i / Columns, col = i % Columns;
        float y = -(padding.Y + row * (cell.Y + spacing.Y));
        if (Columns == 1 && cellSize.X <= 0)
        {
            t.anchorMin = new Vector2(0, 1);
            t.anchorMax = new Vector2(1, 1);
            t.sizeDelta = new Vector2(-2 * padding.X, cell.Y);
            t.anchoredPosition = new Vector2(0, y - cell.Y * (1 - t.pivot.Y));
            return;
        }
        t.anchorMin = t.anchorMax = new Vector2(0, 1);
        t.sizeDelta = cell;
        float x = padding.X + col * (cell.X + spacing.X);
        t.anchoredPosition = new Vector2(x + cell.X * t.pivot.X, y - cell.Y * (1 - t.pivot.Y));
    }

    private GameObject Acquire(RectTransform content)
    {
        GameObject obj;
        if (_pool.Count > 0)
        {
            obj = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
        }
        else
        {
            obj = GameObject.Instantiate(cellTemplate!, content);
        }
        obj.SetActive(true);
        return obj;
    }

    private void Release(GameObject obj)
    {
        obj.SetActive(false);
        _pool.Add(obj);
    }

    private void ReleaseAll()
    {
        for (int i = 0; i < _cells.Count; i++)
        {
            if (_cells[i].obj is { } obj)
            {
                Release(obj);
                _cells[i] = _cells[i] with { obj = null };
            }
        }
        _firstShown = 1;
        _lastShown = 0;
    }
}

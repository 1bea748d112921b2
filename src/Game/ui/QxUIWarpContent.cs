/*
 * Shows a long run of data entries with few item objects by moving those objects as the list
 * scrolls. The owner sets scrollRect, content, goItemTemplate and the cell sizes, then calls Init,
 * which takes the children of content as parked items and fills the window at the current scroll
 * position. After that onValueChanged turns scrolling into a line number, and setUpdateRectItem
 * parks the items that left the window and binds items to the entries that came in. Setting an
 * item's Index leads to PlaceItem, which positions and fills it, so AddItem and DelItem work
 * mainly by changing indexes.
 */
using System.Numerics;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Widgets;
using Core;

namespace View;

/// <summary>
/// A long list on a scroll pane that keeps only the item objects of a window of <see cref="viewCount"/>
/// lines: items leaving the window are parked and reused for entries coming into it, and every item
/// bound to an entry is filled by <see cref="onInitializeItem"/>. Positions are worked out with y up
/// from the content's top-left corner, as a scroll view's content measures them; the toolkit's y
/// points down, so an item at (x, y) is drawn at (x, −y). Main thread only.
/// </summary>
public sealed class QxUIWarpContent : IDisposable, ILogLineView
{
    /// <summary>Where a parked item goes: outside the content, and no fill.</summary>
    public const int ParkedIndex = -10;

    /// <summary>
    /// One record per item object, compared by reference, whether in use or parked. It outlives a
    /// repeated Init, so an object found again gets its old record back.
    /// </summary>
    private readonly Dictionary<UiObject, QxUIWarpContentItem> items = new(ReferenceEqualityComparer.Instance);
    private int _dataCount;
    /// <summary>
    /// Starts at -1, which no scroll position gives, so the first comparison with a real line
    /// differs and the window gets filled.
    /// </summary>
    private int curScrollPerLineIndex = -1;
    private List<QxUIWarpContentItem>? listItem;
    /// <summary>
    /// Parked items, which createItem takes from before it makes a new object.
    /// </summary>
    private Queue<QxUIWarpContentItem>? unUseItem;
    private bool is_init;
    private OnInitializeItem? onInitializeItem;
    private Action<int>? mOnReachBottom;

    public QxUIWarpContent()
    {
        listItem ??= [];
        unUseItem ??= new Queue<QxUIWarpContentItem>();
    }

    /// <summary>Fills the item object <paramref name="go"/> with data entry <paramref name="dataIndex"/>.</summary>
    public delegate void OnInitializeItem(UiObject go, int dataIndex);

    /// <summary>
    /// The direction in which lines follow each other. Vertical puts maxPerLine entries side by
    /// side and runs the lines downwards; Horizontal puts them below each other and runs the lines
    /// to the right.
    /// </summary>
    public enum Arrangement
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public int maxPerLine { get; set; } = 1;

    public float cellWidth { get; set; } = 200;

    public float cellHeight { get; set; } = 200;

    /// <summary>
    /// Counted in lines, not items, and it must also cover a partly scrolled line: a 900 high
    /// viewport with 200 high cells, scrolled by 150, touches six lines.
    /// </summary>
    public int viewCount { get; set; } = 5;

    public Arrangement arrangement { get; set; } = Arrangement.Horizontal;

    /// <summary>
    /// Added to the y-up position, so a positive value draws the items higher and a negative one
    /// lower: -10 draws the first line at y 10.
    /// </summary>
    public float paddingTop { get; set; }

    public float cellWidthSpace { get; set; }

    public float cellHeightSpace { get; set; }

    public UiScrollPane? scrollRect { get; set; }

    public UiComponent? content { get; set; }

    /// <summary>Item address of the item template in a UI package.</summary>
    public string? goItemTemplate { get; set; }

    public int dataCount => _dataCount;

    /// <summary>First line of the current window; −1 before the first update.</summary>
    public int CurrentLine => curScrollPerLineIndex;

    /// <summary>The items in use, in the order they were taken.</summary>
    public IReadOnlyList<QxUIWarpContentItem> ItemsInUse => (IReadOnlyList<QxUIWarpContentItem>?)listItem ?? [];

    /// <summary>Every item object this list has made or found, parked or in use.</summary>
    public int ItemCount => items.Count;

    public bool IsInit => is_init;

    /// <summary>As the log's list: <paramref name="count"/> entries filled by <paramref name="fill"/>, the scroll position kept.</summary>
    void ILogLineView.ShowLines(int count, Action<UiObject, int> fill) => Init(count, new OnInitializeItem(fill), null, false);

    public void Init(int dataCount, OnInitializeItem? initfun, Action<int>? OnReachBottom, bool initContentPos)
    {
        onInitializeItem = initfun;
        mOnReachBottom = OnReachBottom;
        is_init = true;
        if (scrollRect is null || content is null || goItemTemplate is null)
        {
            LogW.Error("QxUIWarpContent: check scrollRect, content and goItemTemplate (scrollRect:{0}, content:{1}, goItemTemplate:{2})", scrollRect?.Name ?? "null", content?.Name ?? "null", goItemTemplate ?? "null");
            return;
        }

        // Only the axis the list scrolls along goes back to the start; the other keeps its
        // position.
        if (initContentPos)
        {
            Vector2 at = scrollRect.ScrollPosition;
            scrollRect.ScrollPosition = arrangement == Arrangement.Vertical ? new Vector2(at.X, 0) : new Vector2(0, at.Y);
        }

        // The parameter hides the dataCount property here, and _dataCount still holds the previous
        // count.
        if (dataCount != _dataCount)
        {
            _dataCount = dataCount;
            setUpdateContentSize();
        }

        // Clearing first leaves a single subscription however often Init runs. It also removes
        // listeners that others have put on this pane.
        scrollRect.RemoveAllValueChangedListeners();
        scrollRect.ValueChanged += onValueChanged;

        listItem ??= [];
        unUseItem ??= new Queue<QxUIWarpContentItem>();
        unUseItem.Clear();
        // Each child of content is taken as an item, including those in use until now, so content
        // should hold nothing else. Items are parked first and then bound afresh, which makes Init
        // refill the whole window.
        foreach (UiObject child in content.Children.ToArray())
        {
            QxUIWarpContentItem item = ItemOf(child);
            item.WarpContent = this;
            item.Index = ParkedIndex;
            unUseItem.Enqueue(item);
        }

        listItem.Clear();
        setUpdateRectItem(getCurScrollPerLineIndex());
    }

    /// <summary>
    /// Changes the count and the scrollable size only; the bound items stay as they are until the
    /// window is next updated.
    /// </summary>
    public void setDataCount(int count)
    {
        if (count != _dataCount)
        {
            _dataCount = count;
            setUpdateContentSize();
        }
    }

    public bool isNeedInit(int count) => !is_init || count != _dataCount;

    public void ForceReflush()
    {
        int line = getCurScrollPerLineIndex();
        if (line != curScrollPerLineIndex)
        {
            setUpdateRectItem(line);
        }
    }

    /// <summary>
    /// Inserts an entry at dataIndex, where dataIndex equal to the count appends. Items are filled
    /// during this call with the new numbering, so the caller's data must already contain the
    /// entry.
    /// </summary>
    public void AddItem(int dataIndex)
    {
        if (dataIndex < 0 || dataIndex > _dataCount || listItem is null)
        {
            return;
        }

        if (listItem.Count == 0)
        {
            createItem(0);
            _dataCount++;
            setUpdateContentSize();
            setUpdateRectItem(getCurScrollPerLineIndex());
            return;
        }

        // Has to be read before the count grows. With five entries all in a five-line window,
        // inserting at 2 turns items 2, 3 and 4 into 3, 4 and 5; the window update then parks item
        // 5 and binds a parked item to entry 2.
        bool lastInView = listItem.Exists(i => i.Index >= _dataCount - 1);
        _dataCount++;
        setUpdateContentSize();
        // Works on a copy, because a new index runs the fill callback and a change to listItem
        // from there would break the enumeration.
        foreach (QxUIWarpContentItem item in listItem.ToArray())
        {
            if (item.Index >= dataIndex)
            {
                item.Index = lastInView ? item.Index + 1 : item.Index;
            }
        }

        if (lastInView)
        {
            setUpdateRectItem(getCurScrollPerLineIndex());
        }
    }

    /// <summary>
    /// Removes an entry and closes the gap. Later items are refilled with their lowered index
    /// during this call, so the caller's data must already be without the entry.
    /// </summary>
    public void DelItem(int dataIndex)
    {
        if (dataIndex < 0 || dataIndex >= _dataCount || listItem is null)
        {
            return;
        }

        int inUse = listItem.Count;
        int oldCount = _dataCount;
        _dataCount--;
        setUpdateContentSize();
        for (int i = listItem.Count - 1; i >= 0; i--)
        {
            QxUIWarpContentItem item = listItem[i];
            if (item.Index == dataIndex)
            {
                listItem.RemoveAt(i);
                // With more entries than items, the freed item is parked, as another entry can
                // take its place: of eight entries with 0 to 4 shown, deleting 2 leaves index 4 to
                // be bound again. If every entry had an item, one object is now surplus and is
                // disposed of with its record.
                if (inUse < oldCount)
                {
                    Park(item);
                }
                else
                {
                    items.Remove(item.gameObject);
                    item.WarpContent = null;
                    item.gameObject.Dispose();
                }
            }
            else if (item.Index > dataIndex)
            {
                item.Index--;
            }
        }

        setUpdateRectItem(getCurScrollPerLineIndex());
    }

    /// <summary>
    /// Refills an entry only if it is in the window; an entry outside it is filled when it scrolls
    /// in.
    /// </summary>
    public void RefreshItem(int dataIndex)
    {
        if (onInitializeItem is null || dataIndex < 0 || dataIndex >= _dataCount || listItem is null || listItem.Count == 0)
        {
            return;
        }

        for (int i = listItem.Count - 1; i >= 0; i--)
        {
            if (listItem[i].Index == dataIndex)
            {
                onInitializeItem(listItem[i].gameObject, dataIndex);
                return;
            }
        }
    }

    public void RefreshShowItems()
    {
        if (onInitializeItem is null || listItem is null || listItem.Count == 0)
        {
            return;
        }

        for (int i = listItem.Count - 1; i >= 0; i--)
        {
            onInitializeItem(listItem[i].gameObject, listItem[i].Index);
        }
    }

    /// <summary>The place of an entry in the content, y up from the content's top-left corner.</summary>
    public Vector3 getLocalPositionByIndex(int index)
    {
        // q is the line and r the place within it. Index 7 with three per line gives q 2 and r 1;
        // with 200 by 200 cells, spacing of 10 and no padding, that is (210, -420) for Vertical
        // and (420, -210) for Horizontal.
        int q = index / maxPerLine;
        int r = index % maxPerLine;
        return arrangement switch
        {
            Arrangement.Vertical => new Vector3((cellWidth + cellWidthSpace) * r, (-(cellHeight + cellHeightSpace) * q) + paddingTop, 0),
            Arrangement.Horizontal => new Vector3((cellWidth + cellWidthSpace) * q, (-(cellHeight + cellHeightSpace) * r) + paddingTop, 0),
            _ => Vector3.Zero,
        };
    }

    /// <summary>Drops the callbacks, the settings' objects and every item record (the list is gone).</summary>
    public void Dispose()
    {
        if (scrollRect is not null)
        {
            scrollRect.ValueChanged -= onValueChanged;
        }

        onInitializeItem = null;
        mOnReachBottom = null;
        content = null;
        goItemTemplate = null;
        scrollRect = null;
        listItem?.Clear();
        unUseItem?.Clear();
        // With listItem null, the add, delete, refresh and window methods return early. The item
        // objects themselves are not disposed of here.
        listItem = null;
        unUseItem = null;
        foreach (QxUIWarpContentItem item in items.Values)
        {
            item.WarpContent = null;
        }

        items.Clear();
    }

    /// <summary>Moves an item to its entry's place and fills it (called when its index is set).</summary>
    internal void PlaceItem(QxUIWarpContentItem item)
    {
        // A parked index also gives a position: -10 with one 200 high cell per line and no spacing
        // is drawn at y -2000, above the content. The check on Index below keeps such an item from
        // being filled.
        Vector3 p = getLocalPositionByIndex(item.Index);
        item.gameObject.SetPosition(p.X, -p.Y);
        if (onInitializeItem is not null && item.Index >= 0)
        {
            onInitializeItem(item.gameObject, item.Index);
        }
    }

    private int getCurScrollPerLineIndex()
    {
        if (scrollRect is null)
        {
            return 0;
        }

        // The scroll view's anchored position: y grows as the list scrolls down, x shrinks as it scrolls right.
        Vector2 scrolled = scrollRect.ScrollPosition;
        return arrangement switch
        {
            Arrangement.Vertical => scrolled.Y < 0 ? 0 : (int)MathF.Floor(scrolled.Y / (cellHeight + cellHeightSpace)),
            Arrangement.Horizontal => -scrolled.X > 0 ? 0 : (int)MathF.Floor(scrolled.X / (cellWidth + cellWidthSpace)),
            _ => 0,
        };
    }

    private void setUpdateContentSize()
    {
        if (content is null)
        {
            return;
        }

        // The cast to float keeps a part-filled last line: ten entries at three per line need 4
        // lines, where integer division would give 3. With 200 high cells and spacing of 10 the
        // height is 800 + 30 = 830.
        float lines = MathF.Ceiling((float)_dataCount / maxPerLine);
        if (arrangement == Arrangement.Vertical)
        {
            content.SetSize(content.Width, (cellHeight * lines) + (cellHeightSpace * (lines - 1)));
        }
        else if (arrangement == Arrangement.Horizontal)
        {
            content.SetSize((cellWidth * lines) + (cellWidthSpace * (lines - 1)), content.Height);
        }
    }

    private void setUpdateRectItem(int scrollPerLineIndex)
    {
        if (scrollPerLineIndex < 0 || listItem is null)
        {
            return;
        }

        curScrollPerLineIndex = scrollPerLineIndex;
        int first = scrollPerLineIndex * maxPerLine;
        int end = (scrollPerLineIndex + viewCount) * maxPerLine;
        // Parking comes before binding so that the items freed here can serve the entries coming
        // in. Going backwards keeps RemoveAt from skipping an item; items still inside the window
        // are neither moved nor refilled.
        for (int i = listItem.Count - 1; i >= 0; i--)
        {
            QxUIWarpContentItem item = listItem[i];
            if (item.Index < first || item.Index >= end)
            {
                listItem.RemoveAt(i);
                Park(item);
            }
        }

        for (int index = first; index < end && index < _dataCount; index++)
        {
            if (!listItem.Exists(item => item.Index == index))
            {
                createItem(index);
            }
        }
    }

    private void createItem(int index)
    {
        QxUIWarpContentItem? item = unUseItem is { Count: > 0 } ? unUseItem.Dequeue() : null;
        if (item is null)
        {
            UiObject? go = addChild(goItemTemplate, content);
            if (go is null)
            {
                // The entry stays without an item; addChild has already logged the reason.
                return;
            }

            item = ItemOf(go);
        }

        listItem!.Add(item);
        // The list must be known to the item before Index is set, since setting it leads back to
        // PlaceItem.
        item.WarpContent = this;
        item.Index = index;
    }

    /// <summary>
    /// The caller takes the item out of listItem first. The object remains a child of content, so a
    /// later Init finds it again.
    /// </summary>
    private void Park(QxUIWarpContentItem item)
    {
        item.Index = ParkedIndex;
        unUseItem?.Enqueue(item);
    }

    private void onValueChanged(Vector2 normalized)
    {
        if (scrollRect is null)
        {
            return;
        }

        Vector2 scrolled = scrollRect.ScrollPosition;
        if (arrangement == Arrangement.Horizontal && MathF.Abs(scrolled.X) <= 1 && (normalized.X < -0.01f || normalized.X >= 1))
        {
            return;
        }

        if (arrangement == Arrangement.Vertical && MathF.Abs(scrolled.Y) >= 1 && (normalized.Y >= 1 || normalized.Y < -0.01f))
        {
            return;
        }

        int line = getCurScrollPerLineIndex();
        // Scrolling within the same line leaves the window unchanged.
        if (line == curScrollPerLineIndex)
        {
            return;
        }

        if (mOnReachBottom is not null && line + viewCount >= _dataCount)
        {
            mOnReachBottom(line + viewCount - 1);
        }

        setUpdateRectItem(line);
    }

    private static UiObject? addChild(string? template, UiComponent? parent)
    {
        if (template is null || parent is null)
        {
            DebugLog.LogError("other", "QxUIWarpContent addChild: the item template or the content is missing");
            return null;
        }

        // A content that is not attached to a root has no stage of its own, so the current stage
        // supplies the packages.
        UiObject? go = (parent.Root?.Stage ?? UiStage.Current)?.Packages.CreateObjectFromUrl(template);
        if (go is null)
        {
            DebugLog.LogError("other", "QxUIWarpContent addChild: no item at " + template);
            return null;
        }

        go.Visible = true;
        parent.AddChild(go);
        return go;
    }

    private QxUIWarpContentItem ItemOf(UiObject go)
    {
        if (!items.TryGetValue(go, out QxUIWarpContentItem? item))
        {
            item = new QxUIWarpContentItem(go);
            items[go] = item;
        }

        return item;
    }
}

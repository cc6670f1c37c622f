using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>The owner of a recycling list: sizes, row count, the pool's views and how a view shows a row.</summary>
public interface IReuseScrollRect
{
    float GetItemHeight();
    float GetItemGap();
    int GetAllDataCount();
    List<Node> CreateUIItems(int count);
    void UpdateItem(int itemIndex, int dataIndex);
}

/// <summary>One view of the pool and the data row it shows.</summary>
public sealed class ItemStruct
{
    public int itemIndex;
    public int dataIndex;
    public Node transform = null!;
}

/// <summary>
/// A vertical scroll list that shows a long data list with a few recycled views: a view that
/// scrolls far enough off one end moves to the other end and shows the next row there.
/// </summary>
public sealed class ReuseScrollRect : NodeComponent
{
    public IReuseScrollRect? reuseScroll;
    public float itemHeight;
    public float itemGap;
    public float heightAndGap;
    public float viewWindowHeight;
    public int allDataCount;
    public UiScrollView scrollRect = null!;
    public UiRect content = null!;
    public List<Node> uiItems = new();
    public readonly List<ItemStruct> itemStructs = new();
    public ItemStruct? headItem;
    public ItemStruct? tailItem;
    public float scrollDragY = 1f;
    public bool isUp = true;

    // Kept for completeness: a long scrolled list would call this.
    public void InitComponent(IReuseScrollRect reuseScroll)
    {
        scrollRect = Node.GetComponent<UiScrollView>()
            ?? throw new InvalidOperationException("ReuseScrollRect needs a scroll view on " + Node.Name);
        content = scrollRect.Content ?? throw new InvalidOperationException("the scroll view on " + Node.Name + " has no content");
        scrollRect.PositionChanged += OnScrollRectDrag;
        this.reuseScroll = reuseScroll;
        InitData();
    }

    public void InitData()
    {
        var source = reuseScroll!;
        itemHeight = source.GetItemHeight();
        itemGap = source.GetItemGap();
        allDataCount = source.GetAllDataCount();
        heightAndGap = itemHeight + itemGap;
        content.Size = content.Size with { Y = heightAndGap * allDataCount };
        content.AnchoredPosition = Vector2.Zero;
        viewWindowHeight = scrollRect.Rect.Size.Y;
        var pool = Math.Clamp((int)MathF.Ceiling(viewWindowHeight / heightAndGap) + 3, 0, allDataCount);
        uiItems = source.CreateUIItems(pool);
        InitItems();
    }

    public void InitItems()
    {
        for (var i = 0; i < uiItems.Count; i++)
        {
            var view = uiItems[i];
            itemStructs.Add(new ItemStruct { itemIndex = i, dataIndex = i, transform = view });
            SetY(view, -(heightAndGap * i + itemHeight * 0.5f));
            reuseScroll!.UpdateItem(i, i);
        }
        headItem = itemStructs.FirstOrDefault();
        tailItem = itemStructs.LastOrDefault();
    }

    /// <summary>Position changes of the scroll view; y is 1 with the list's top showing.</summary>
    public void OnScrollRectDrag(Vector2 position)
    {
        if (headItem is null || tailItem is null) return;
        var y = position.Y;
        isUp = y < scrollDragY;
        scrollDragY = y;
        var offset = Math.Clamp(1f - y, 0f, 1f) * (content.Size.Y - viewWindowHeight);
        while (true)
        {
            if (isUp)
            {
                if (tailItem.dataIndex >= allDataCount - 1 || offset + headItem.transform.LocalPosition.Y <= 2f * heightAndGap) break;
                DownHeadItem();
                UpdateUIData(tailItem.itemIndex, tailItem.dataIndex);
            }
            else
            {
                if (headItem.dataIndex <= 0 || offset + tailItem.transform.LocalPosition.Y >= heightAndGap * (1 - itemStructs.Count)) break;
                UpTailItem();
                UpdateUIData(headItem.itemIndex, headItem.dataIndex);
            }
        }
    }

    /// <summary>The head view goes below the tail and shows the next row.</summary>
    public void DownHeadItem()
    {
        var head = headItem!;
        head.dataIndex = tailItem!.dataIndex + 1;
        SetY(head.transform, tailItem.transform.LocalPosition.Y - heightAndGap);
        tailItem = head;
        headItem = itemStructs[(head.itemIndex + 1) % itemStructs.Count];
    }

    /// <summary>The tail view goes above the head and shows the row before it.</summary>
    public void UpTailItem()
    {
        var tail = tailItem!;
        tail.dataIndex = headItem!.dataIndex - 1;
        SetY(tail.transform, headItem.transform.LocalPosition.Y + heightAndGap);
        headItem = tail;
        tailItem = itemStructs[(tail.itemIndex - 1 + itemStructs.Count) % itemStructs.Count];
    }

    public void UpdateUIData(int itemIndex, int dataIndex) => reuseScroll!.UpdateItem(itemIndex, dataIndex);

    /// <summary>Builds the pool again from the source's current counts and sizes.</summary>
    // Kept for completeness: a long scrolled list would call this.
    public void ReloadItems()
    {
        foreach (var child in content.Node.Children.ToArray()) World.Destroy(child);
        itemStructs.Clear();
        InitData();
    }

    private static void SetY(Node view, float y)
    {
        var p = view.LocalPosition;
        view.LocalPosition = p with { Y = y };
    }
}

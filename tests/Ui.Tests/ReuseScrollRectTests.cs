/*
 * Checks the list that shows many rows through a small pool of item views and moves views from one
 * end to the other as the content scrolls. Rows plays the list's owner: the list asks it for sizes
 * and the row count, has it create the views and tells it which view is to show which row. NewList
 * builds view, content and list and runs one frame; ScrollTo then moves the content, and
 * AssertInPlace compares each view's place and name with its row.
 */
using Game;

namespace Ui.Tests;

public class ReuseScrollRectTests : UiFixture
{
    /// <summary>A list owner whose views remember the row they show.</summary>
    private sealed class Rows(UiRect content, int count, float height = 50f, float gap = 0f) : IReuseScrollRect
    {
        public int Count = count;
        public readonly List<Node> Views = new();
        public readonly List<(int Item, int Data)> Updates = new();

        public float GetItemHeight() => height;
        public float GetItemGap() => gap;
        public int GetAllDataCount() => Count;

        public List<Node> CreateUIItems(int n)
        {
            Views.Clear();
            for (var i = 0; i < n; i++) Views.Add(UiRect.Of(new Node("item", content.Node)).Node);
            // A copy, so that Views keeps its order for UpdateItem whatever the list does with its
            // own.
            return new List<Node>(Views);
        }

        /// <summary>
        /// itemIndex is the view's fixed place in the pool and dataIndex the row it is to show: (0,
        /// 9) puts row 9 into the first view.
        /// </summary>
        public void UpdateItem(int itemIndex, int dataIndex)
        {
            Updates.Add((itemIndex, dataIndex));
            Views[itemIndex].Name = "row " + dataIndex;
        }
    }

    /// <summary>
    /// The view of the latest NewList call, which is the one ScrollTo moves.
    /// </summary>
    private UiScrollView _view = null!;

    /// <summary>A view 300 high whose content hangs from its top edge.</summary>
    private (ReuseScrollRect List, Rows Rows) NewList(int count, float height = 50f, float gap = 0f)
    {
        _view = new Node("scroll", NewCanvas().Node).AddComponent<UiScrollView>();
        _view.Rect.Size = new(400f, 300f);
        var content = UiRect.Of(new Node("content", _view.Node));
        content.Size = new(400f, 0f);
        content.Pivot = new(0.5f, 1f);
        content.Anchor = new(0.5f, 1f);
        _view.Content = content;
        var rows = new Rows(content, count, height, gap);
        var list = _view.Node.AddComponent<ReuseScrollRect>();
        list.InitComponent(rows);
        Step(); // the view takes its start position
        return (list, rows);
    }

    private void ScrollTo(float y) => _view.NormalizedPosition = new Vector2(0f, y);

    private static IEnumerable<int> ShownRows(ReuseScrollRect list) => list.itemStructs.Select(s => s.dataIndex).Order();

    /// <summary>Every view stands where its row belongs and shows that row.</summary>
    private static void AssertInPlace(ReuseScrollRect list)
    {
        foreach (var item in list.itemStructs)
        {
            // A view is placed by its centre: with a pitch of 50 and a height of 40, row 9 stands
            // at -(450 + 20) = -470.
            Assert.Equal(-(list.heightAndGap * item.dataIndex + list.itemHeight * 0.5f), item.transform.LocalPosition.Y, 0.01f);
            Assert.Equal("row " + item.dataIndex, item.transform.Name);
        }
    }

    [Fact]
    public void A_long_list_gets_a_pool_of_a_view_and_three_more_placed_one_pitch_apart()
    {
        var (list, rows) = NewList(100);

        // 300 / 50 gives the six rows that fill the view, and three spare ones make 9.
        Assert.Equal(9, rows.Views.Count);
        Assert.Equal(new[] { -25f, -75f, -125f, -175f, -225f, -275f, -325f, -375f, -425f }, rows.Views.Select(v => v.LocalPosition.Y));
        Assert.Equal(Enumerable.Range(0, 9).Select(i => (i, i)), rows.Updates);
        Assert.Equal(5000f, list.content.Size.Y);
        Assert.Equal(0, list.headItem!.dataIndex);
        Assert.Equal(8, list.tailItem!.dataIndex);
    }

    [Fact]
    public void A_short_list_never_moves_a_view_and_an_empty_one_has_none()
    {
        // Three rows are 150 high in a view of 300, so there is nothing to scroll and the updates
        // stay at the three from building.
        var (list, rows) = NewList(3);
        Assert.Equal(3, rows.Views.Count);
        ScrollTo(0f);
        ScrollTo(1f);
        Assert.Equal(3, rows.Updates.Count);
        AssertInPlace(list);

        var (empty, none) = NewList(0);
        Assert.Empty(none.Views);
        Assert.Null(empty.headItem);
        empty.OnScrollRectDrag(new Vector2(0f, 0.5f));
    }

    [Fact]
    public void The_head_view_moves_below_the_tail_once_it_is_more_than_two_pitches_above_the_top()
    {
        var (list, rows) = NewList(100);
        var hidden = 5000f - 300f;

        // Two pitches are 100. Scrolled by 120, the head's centre stands at -25 + 120 = 95; by 130
        // it stands at 105 and the view moves.
        ScrollTo(1f - 120f / hidden); // the head is still within two pitches above the top: it stays
        Assert.Equal(0, list.headItem!.dataIndex);

        ScrollTo(1f - 130f / hidden);
        Assert.Equal(1, list.headItem.dataIndex);
        Assert.Equal(9, list.tailItem!.dataIndex);
        Assert.Equal((0, 9), rows.Updates[^1]);
        Assert.Equal(-475f, rows.Views[0].LocalPosition.Y);
        AssertInPlace(list);
    }

    [Fact]
    public void Scrolling_to_the_end_and_back_recycles_the_views_through_every_row()
    {
        var (list, rows) = NewList(100, height: 40f, gap: 10f);

        // A step of 0.01 is about 47 px, less than a pitch of 50, so no row is skipped. Rounding
        // may end the loop short of the exact end, hence the extra call.
        for (var y = 1f; y >= 0f; y -= 0.01f) ScrollTo(y);
        ScrollTo(0f);
        Assert.Equal(99, list.tailItem!.dataIndex);
        Assert.Equal(Enumerable.Range(91, 9), ShownRows(list));
        AssertInPlace(list);
        Assert.Equal(Enumerable.Range(0, 100), rows.Updates.Select(u => u.Data).Distinct().Order());

        for (var y = 0f; y <= 1f; y += 0.01f) ScrollTo(y);
        ScrollTo(1f);
        Assert.Equal(Enumerable.Range(0, 9), ShownRows(list));
        Assert.Equal(0, list.headItem!.dataIndex);
        AssertInPlace(list);
    }

    [Fact]
    public void Reloading_destroys_the_old_views_and_builds_the_pool_from_the_new_count()
    {
        var (list, rows) = NewList(100);
        // Copied first, because CreateUIItems clears Views when the pool is rebuilt.
        var old = rows.Views.ToList();
        rows.Count = 4;

        list.ReloadItems();
        Step();

        Assert.All(old, v => Assert.True(v.IsDestroyed));
        Assert.Equal(4, list.itemStructs.Count);
        Assert.Equal(200f, list.content.Size.Y);
        Assert.Equal(4, list.content.Node.Children.Count);
    }
}

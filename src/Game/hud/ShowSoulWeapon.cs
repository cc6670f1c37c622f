using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>The hero information's soul-weapon page: a grid of the run's soul weapons, built once, and one's details.</summary>
public class ShowSoulWeapon : NodeComponent
{
    public const int Columns = 4;
    public const float RowHeight = 170f;

    public Node? parent;
    public ObjectTemplate? prefeb;
    public Node? Souldatainfo;
    public UiText? SoulName, SoulType, SoulDes0, SoulDes1, SoulDes2;
    public UiImage? SoulImage;
    public bool isFristOpen = true;
    public Dictionary<long, GameSoulWeaponInfo> soulWeaponDatas = new();
    public List<IllustratedItems> MyItems = new();

    /// <summary>The grid's height: whole rows, so a last row that is not full is not cut off.</summary>
    public static float GridHeight(int items) => (items + Columns - 1) / Columns * RowHeight;

    public void initData()
    {
        if (isFristOpen)
        {
            isFristOpen = false;
            BuildGrid();
        }
        Node.SetActive(true);
        Souldatainfo?.SetActive(false);
    }

    private void BuildGrid()
    {
        soulWeaponDatas = BattleModel.Instance?.soulWeaponDatas ?? new();
        if (prefeb is null || parent is null) return;
        var grid = UiRect.Of(parent);
        foreach (var (id, info) in soulWeaponDatas)
        {
            var cell = prefeb.Instantiate(parent);
            cell.LocalScale = Vector3.One;
            IllustratedItems.PlaceInGrid(cell, MyItems.Count, Columns, new Vector2(grid.Size.X / Columns, RowHeight), grid.Size.X);
            if (cell.GetComponent<IllustratedItems>() is not { } item) continue;
            item.setData(IllustratedBooks.SoulWeapon, id, info.data?.resId, true);
            MyItems.Add(item);
        }
        grid.Size = grid.Size with { Y = GridHeight(MyItems.Count) };
    }

    /// <summary>Marks the soul weapon's cell and shows its name and description in the player's language.</summary>
    // Kept for completeness: a soul weapon cell showing its details would call this.
    public void ShowDetails(long id)
    {
        foreach (var item in MyItems)
        {
            if (item.GetItemID() == id) item.Select();
            else item.UnSelect();
        }
        Souldatainfo?.SetActive(true);
        if (!soulWeaponDatas.TryGetValue(id, out var info) || info.data is not { } data) return;
        if (SoulName is not null) SoulName.Text = GameFunction.GetParsingText(data.name);
        if (SoulDes0 is not null) SoulDes0.Text = GameFunction.GetParsingText(data.describe);
    }
}

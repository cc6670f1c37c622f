using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>
/// One icon cell of the compendium (also of the run's soul-weapon page): a silhouette until
/// owned, a selection mark, and a fade-in when revealed.
/// </summary>
public class IllustratedItems : NodeComponent
{
    public UiImage? image;
    public UiAlphaGroup? selfShow;
    public Node? SelectObj;
    public string type = "";
    public long ID;
    public bool isHave;

    /// <summary>The icon's picture name for a kind and resource id; empty for an unknown kind.</summary>
    public static string IconName(string kind, string resId) => kind switch
    {
        "Weapon" => StaticDataInterface.WeaponIcon.GetWeaponIcon(resId),
        "SoulWeapon" => StaticDataInterface.SoulWeaponIcon.GetSouleWeaponsIcon(resId),
        "Skill" => CompendiumSkillIcon(StaticDataInterface.SkillIcon.GetSkillIconByID(resId)),
        _ => "",
    };

    /// <summary>The compendium's picture of a skill whose SkillIcon.csv picture is <paramref name="icon"/>; only the compendium's skill icons have this prefix.</summary>
    public static string CompendiumSkillIcon(string icon) => "icon_" + icon;

    public void setData(string kind, long id, string? imageId, bool owned)
    {
        type = kind;
        ID = id;
        isHave = owned;
        var name = IconName(kind, imageId ?? "");
        if (string.IsNullOrEmpty(name) || image is null) return;
        if (!owned) image.Color = Rgba.Black;
        EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + name, image);
    }

    public void Select() => SelectObj?.SetActive(true);

    public void UnSelect() => SelectObj?.SetActive(false);

    public long GetItemID() => ID;

    /// <summary>Shows the cell and fades it in from nothing, a twentieth every hundredth of a second.</summary>
    public void ShowSelf()
    {
        Node.SetActive(true);
        StartRoutine(FadeIn());
    }

    private IEnumerator FadeIn()
    {
        if (selfShow is null) yield break;
        var wait = new WaitSeconds(0.01f);
        selfShow.Alpha = 0f;
        while (selfShow.Alpha < 1f)
        {
            yield return wait;
            selfShow.Alpha += 0.05f;
        }
    }

    /// <summary>A tap reports to the compendium holding the cell; a cell outside one (the run's soul-weapon page) does nothing.</summary>
    public void ButtonClick() => Node.GetComponentInParent<IllustratedBooks>()?.ShowDetails(type, ID, isHave);

    /// <summary>
    /// Places the index-th cell of a grid filled row by row from the top of content whose origin
    /// is its top edge's middle.
    /// </summary>
    public static void PlaceInGrid(Node cell, int index, int columns, Vector2 pitch, float width)
    {
        var column = index % columns;
        var row = index / columns;
        cell.LocalPosition = new Vector3(-width / 2f + pitch.X * (column + 0.5f), -pitch.Y * (row + 0.5f), 0f);
    }
}

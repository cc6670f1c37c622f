/*
 * Lays out one bag's cards as two scrolling lists and fills the panels that explain a weapon or a
 * skill. showHaveCard empties both lists, then sorts the bag's cards in one pass: ability cells
 * are placed at once, unlocks are only gathered per section. A second pass stacks the sections'
 * headers and rows, since a header needs its finished totals. Both lists are sized last and the
 * ability tab comes up. DataInfo works apart from this: it looks up one id by its kind and hands
 * the record to a panel or to a dialog of its own.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Game;

/// <summary>The catalogue of one bag: its ability cards on one tab, its unlocks in sections on the other, and their detail panels.</summary>
public partial class ShopDialog
{
    public static string SoulWeaponInfoPath => Config.DIALOG_PATH_ROOT + "SoulWeaponInfoDialog.prefab";

    /// <summary>The unlock sections in the order they are listed: the type, its header text and the kind of its cells.</summary>
    public static readonly (DatabaseType Type, string Header, string Kind)[] Sections =
    [
        (DatabaseType.WEAPON, "T044", CardKinds.Weapon),
        (DatabaseType.SOUL_WEAPON, "T045", CardKinds.SoulWeapon),
        (DatabaseType.SKILL, "T046", CardKinds.Skill),
        (DatabaseType.ENTRY, "T069", CardKinds.Entry),
    ];

    public const int RowLength = 3;

    /// <summary>
    /// SearchNL with its list SearchNengliParent is the ability tab; SearchUL with
    /// SearchWeaponParent is the unlock tab, whose list holds all the sections and not weapons
    /// alone. The two Select nodes are shown along with their tab.
    /// </summary>
    public Node? SearchPage, SearchNL, SearchUL, SearchNLSelect, SearchULSelect, SearchNengliParent, SearchWeaponParent;
    /// <summary>
    /// Templates copied into the lists: CardItemText for a section header, CardItemParent for a row
    /// of unlock cells, prefeb_card for a cell on either tab. One left unset yields no nodes of its
    /// sort.
    /// </summary>
    public ObjectTemplate? CardItemText, CardItemParent, prefeb_card;
    public Node? WeaponDataInfo, SkillDataInfo, WeaponPoint, SkillPoint;
    public UiText? WeaponName, WeaponDes, WeaponATK, WeaponMATK, WeaponType_this, SkillName, SkillDes, SkillMP, SkillCD;
    public UiImage? WeaponImage, WeaponBackground, SkillImg;
    /// <summary>The balance beside the catalogue's "My stones".</summary>
    public UiText? SearchHunjing;
    /// <summary>Where the catalogue places its cells: the step between cells, the ability tab's columns, the gap under a header or row.</summary>
    public Vector2 CardStep = new(330f, 0f);
    /// <summary>
    /// Must stay above zero: showHaveCard divides by it even for a bag without ability cards.
    /// </summary>
    public int AbilityColumns = 4;
    public float ListGap = 8f;

    /// <summary>Builds and shows the catalogue of the bag; "" does nothing.</summary>
    public void showHaveCard(string bagId)
    {
        if (string.IsNullOrEmpty(bagId)) return;
        if (StaticDataInterface.CardBag.GetDataById(bagId) is not { } row) return;
        ShowBalance();
        // Walks a copy of the children, so a destroy that changes the collection cannot upset the
        // loop.
        foreach (var parent in new[] { SearchNengliParent, SearchWeaponParent })
            if (parent is not null) foreach (var child in parent.Children.ToArray()) World.Destroy(child);

        // Without a record for this bag drawn is null; Owned then answers 0 and no section counts
        // a card as owned.
        UserModel.Instance.obtainedCardBagInfos.TryGetValue(bagId, out var drawn);
        int Owned(long card) => drawn is not null && drawn.TryGetValue(card, out var n) ? n : 0;

        // The two lists run in parallel: counts[i] belongs to ids[i], so counts must be at least
        // as long as ids.
        var (ids, counts) = BagCards(row);
        // One entry per section, at the same index as in Sections. The tuples sit in an array, so
        // the increments below change them in place.
        var sections = Sections.Select(_ => (Cards: new List<long>(), Owned: 0, Total: 0)).ToArray();
        var abilities = 0;
        var abilityRow = 0f;
        for (var i = 0; i < ids.Count; i++)
        {
            if (StaticDataInterface.CardDatas.GetDataByID(ids[i]) is not { } card) continue;
            // A card with properties goes to the ability tab only: the continue that ends this
            // branch keeps its unlocks, if it has any, out of the sections.
            if (card.addPropertyList is { Count: > 0 })
            {
                if (NewCard(SearchNengliParent) is { } cell)
                {
                    // The latest cell's height serves as the row height for the whole list, so the
                    // cells are taken to be equally tall.
                    abilityRow = CardHeight(cell.Node);
                    // With 4 columns and a step of 330 the columns lie at x -495, -165, 165 and
                    // 495, centred on 0. The sixth card (abilities = 5) falls in column 1 and, by
                    // integer division, row 1: x -165, y -1.5 row heights. The added half aims at
                    // the middle of the row.
                    cell.Node.LocalPosition = new Vector3((abilities % AbilityColumns - (AbilityColumns - 1) / 2f) * CardStep.X, -(abilities / AbilityColumns + 0.5f) * abilityRow, 0f);
                    cell.InitCardData(card, Owned(card.id), counts[i], CardKinds.Ability);
                }
                abilities++;
                continue;
            }
            // A card is listed once per unlock, so one with a weapon and a skill unlock appears in
            // two sections and counts in both totals.
            foreach (var (type, _) in card.unlockList ?? [])
            {
                var s = Array.FindIndex(Sections, x => x.Type == type);
                if (s < 0) continue;
                sections[s].Cards.Add(card.id);
                sections[s].Total++;
                // Counts cards, not copies: an entry in the record adds one, whatever its number.
                if (drawn?.ContainsKey(card.id) == true) sections[s].Owned++;
            }
        }

        var y = 0f;
        for (var s = 0; s < Sections.Length; s++)
        {
            var (_, header, kind) = Sections[s];
            if (CardItemText?.Instantiate(SearchWeaponParent) is { } head)
            {
                head.LocalScale = Vector3.One;
                var text = head.GetComponent<UiText>() ?? head.GetComponentInChildren<UiText>();
                if (text is not null)
                    text.Text = StaticDataInterface.TextInfo.GetText(header) + GameFunction.InBrackets(Number(sections[s].Owned) + "/" + Number(sections[s].Total));
                y = Stack(head, y);
            }
            Node? line = null;
            for (var c = 0; c < sections[s].Cards.Count; c++)
            {
                // A new row starts at cards 0, 3, 6 and so on, so 7 cards take three rows. Only
                // the row moves y; its cells sit at y 0 inside it.
                if (c % RowLength == 0 && CardItemParent?.Instantiate(SearchWeaponParent) is { } next)
                {
                    line = next;
                    line.LocalScale = Vector3.One;
                    y = Stack(line, y);
                }
                if (NewCard(line) is not { } cell) continue;
                // Gives x -330, 0 and 330; a last row that is not full fills from the left.
                cell.Node.LocalPosition = new Vector3((c % RowLength - (RowLength - 1) / 2f) * CardStep.X, 0f, 0f);
                // The first pass kept only ids whose lookup gave a card, which is what the
                // null-forgiving mark relies on.
                var card = StaticDataInterface.CardDatas.GetDataByID(sections[s].Cards[c])!;
                cell.InitCardData(card, Owned(card.id), 0, kind);
            }
        }
        // Both lists are as tall as what they hold, so they scroll to their last row and no further;
        // another bag's cards show from the top.
        FitList(SearchNengliParent, (abilities + AbilityColumns - 1) / AbilityColumns * abilityRow);
        // y has run negative and ends one gap below the last node. A header 40 high and a row 100
        // high, with a gap of 8, leave y at -156 and make the list 148 tall. With nothing stacked
        // the sum would be -8, hence the floor at 0.
        FitList(SearchWeaponParent, Math.Max(0f, -y - ListGap));
        SearchPage?.SetActive(true);
        ShowAbilityTab();
    }

    private static void FitList(Node? list, float height)
    {
        if (list is null) return;
        var rect = UiRect.Of(list);
        rect.Size = rect.Size with { Y = height };
        list.LocalPosition = list.LocalPosition with { Y = 0f };
    }

    /// <summary>
    /// Gives null when the parent, the template or the CardItem component is missing. Callers place
    /// cells by index, so the place of a missing one stays empty and later cells do not move up.
    /// </summary>
    private CardItem? NewCard(Node? parent)
    {
        if (parent is null || prefeb_card?.Instantiate(parent) is not { } node) return null;
        node.LocalScale = Vector3.One;
        return node.GetComponent<CardItem>();
    }

    /// <summary>
    /// A node without a UiRect counts as 0 high, so what is stacked after it moves down by ListGap
    /// alone.
    /// </summary>
    private static float CardHeight(Node node) => node.GetComponent<UiRect>()?.Size.Y ?? 0f;

    // The lists grow downward from their top at local y 0.
    private float Stack(Node node, float top)
    {
        var height = CardHeight(node);
        // The position is the node's middle: with top -48 and height 100 it lies at -98, and the
        // next top is -156.
        node.LocalPosition = new Vector3(0f, top - height / 2f, 0f);
        return top - height - ListGap;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void ShowAbilityTab()
    {
        HideTabs();
        SearchNL?.SetActive(true);
        SearchNLSelect?.SetActive(true);
    }

    private void ShowUnlockTab()
    {
        HideTabs();
        SearchUL?.SetActive(true);
        // The unlock list returns to its top each time its tab is opened; the ability list keeps
        // its scroll position across tab changes.
        if (SearchWeaponParent is not null) SearchWeaponParent.LocalPosition = SearchWeaponParent.LocalPosition with { Y = 0f };
        SearchULSelect?.SetActive(true);
    }

    /// <summary>
    /// Runs first in both Show methods, so whichever tab was open is gone before the other appears.
    /// </summary>
    private void HideTabs()
    {
        foreach (var node in new[] { SearchNL, SearchUL, SearchNLSelect, SearchULSelect }) node?.SetActive(false);
    }

    /// <summary>The detail of a weapon, a skill or a soul weapon; other kinds do nothing.</summary>
    public void DataInfo(string kind, long id)
    {
        switch (kind)
        {
            case CardKinds.Weapon: InitWeaponInfo(StaticDataInterface.Weapons.GetDataByID(id)); break;
            case CardKinds.Skill: InitSkill(StaticDataInterface.SkillDatas.GetDataByID(id)); break;
            case CardKinds.SoulWeapon:
                DialogManager.GetInstance()?.CreateDialog(SoulWeaponInfoPath, new Dictionary<string, object?>
                {
                    ["GameSoulWeaponInfo"] = new GameSoulWeaponInfo { data = StaticDataInterface.SoulWeapons.GetDataByID(id) },
                });
                break;
        }
    }

    public void InitWeaponInfo(GameWeaponData? weapon)
    {
        // The panel opens before the null check, so an id without a weapon shows it with the
        // contents it already had.
        WeaponDataInfo?.SetActive(true);
        if (weapon is null) return;
        SetText(WeaponDes, GameFunction.GetParsingText(weapon.describe));
        SetText(WeaponATK, weapon.attack.ToString(CultureInfo.InvariantCulture));
        SetText(WeaponMATK, weapon.magicAttack.ToString(CultureInfo.InvariantCulture));
        SetText(WeaponName, GameFunction.GetParsingText(weapon.name));
        if (WeaponBackground is not null) EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + "arms_bar1", WeaponBackground);
        if (WeaponType_this is not null) SetWeaponType(WeaponType_this, weapon.weaponType);
        if (WeaponImage is not null) EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.WeaponIcon.GetWeaponIcon(weapon.resId ?? ""), WeaponImage);
        // The range drawn is that of the skill behind skillId; when no such skill is found, the
        // grid is left untouched.
        if (WeaponPoint is not null && StaticDataInterface.SkillDatas.GetDataByID(weapon.skillId) is { } attack) showSkillPoint(attack, WeaponPoint);
    }

    public void InitSkill(GameSkillData? skill)
    {
        // As with weapons, the panel opens first and a missing skill leaves its contents as they
        // were.
        SkillDataInfo?.SetActive(true);
        if (skill is null) return;
        var texts = StaticDataInterface.TextInfo;
        SetText(SkillName, GameFunction.GetParsingText(skill.name));
        SetText(SkillDes, GameFunction.GetParsingText(skill.describe));
        SetText(SkillMP, texts.GetText("T066") + "  " + skill.mp.ToString(CultureInfo.InvariantCulture));
        SetText(SkillCD, texts.GetText("T067") + "  " + skill.cd.ToString(CultureInfo.InvariantCulture));
        if (SkillImg is not null) EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.SkillIcon.GetSkillIconByID(skill.resId ?? ""), SkillImg);
        if (SkillPoint is not null) showSkillPoint(skill, SkillPoint);
    }

    /// <summary>The skill's range as stored (its points, never its shown cells), not turned to a facing.</summary>
    public void showSkillPoint(GameSkillData skill, Node grid) => GameFunction.showSkillPoint(skill, grid, pointsOnly: true);

    // Kept for completeness: a cell naming its grid point would call this.
    public string getNameByPoint(MapVector2 point) => GameFunction.getNameByPoint(point);

    /// <summary>The weapon type's text; a type without one leaves the label as it is.</summary>
    public static void SetWeaponType(UiText label, WeaponType type)
    {
        // Compares by the enum's numeric order, so a type gets its text only if its value lies
        // from SWORD to STAFF.
        if (type is >= WeaponType.SWORD and <= WeaponType.STAFF) label.Text = GameFunction.GetWeaponType(type);
    }

    private static void SetText(UiText? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}

using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>One skill with its name, description and range; selectable.</summary>
public class ShowSkillItem : NodeComponent
{
    /// <summary>Shown in place of the range on the card of a skill the hero holds already.</summary>
    public const string HeldText = "T156";

    public GameSkillData? UserSkill;
    public UiText? SKName;
    public UiText? SKDes;
    public Node? PointParent;
    public UiImage? mSelectBg;
    public Action<long>? mCallBack;
    /// <summary>The held-skill notice, where the card has one.</summary>
    public UiText? mHeldText;

    public void InitSkill(GameSkillData? skill, Action<long>? callBack)
    {
        UserSkill = skill;
        mCallBack = callBack;
        if (skill is null) return;
        if (SKName is not null) SKName.Text = GameFunction.GetParsingText(skill.name);
        if (SKDes is not null) SKDes.Text = GameFunction.GetParsingText(skill.describe);
        if (PointParent is not null) GameFunction.showSkillPoint(skill, PointParent, colours: RangeColours.CELLS_RED);
        Node.SetActive(true);
    }

    /// <summary>A held skill's card says so where its range would show.</summary>
    public void ShowHeld(bool held)
    {
        PointParent?.SetActive(!held);
        if (mHeldText is null) return;
        mHeldText.Node.SetActive(held);
        if (held) mHeldText.Text = StaticDataInterface.TextInfo.GetText(HeldText);
    }

    public void ButtonClick()
    {
        UpdateSelectStatue(true);
        if (UserSkill is { } skill) mCallBack?.Invoke(skill.id);
    }

    public void UpdateSelectStatue(bool isSelect) => mSelectBg?.Node.SetActive(isSelect);
}

/// <summary>A fixed row of skill items showing the hero's skills, one selected.</summary>
public class UserShowSkill : NodeComponent
{
    public List<ShowSkillItem> skillitems = new();
    public long selectSkillID = -1;

    /// <summary>Fills the row from the ids; with type 0 the first item is selected. Items past the ids keep what they showed.</summary>
    public void InitSkill(List<long> skillIds, int type)
    {
        if (skillIds.Count == 0) return;
        for (var i = 0; i < skillIds.Count && i < skillitems.Count; i++)
        {
            skillitems[i].InitSkill(StaticDataInterface.SkillDatas.GetDataByID(skillIds[i]), UpdataSelect);
            if (type == 0) skillitems[i].UpdateSelectStatue(i == 0);
        }
        selectSkillID = StaticDataInterface.SkillDatas.GetDataByID(skillIds[0])?.id ?? skillIds[0];
    }

    public void UpdataSelect(long skillID)
    {
        selectSkillID = skillID;
        foreach (var item in skillitems)
            if (item.UserSkill?.id != skillID) item.UpdateSelectStatue(false);
    }
}

using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>
/// Which of the hero's skills a skill picked up from the board replaces; a skill for sale is paid
/// for here. A waiting event gets one answer on every exit.
/// </summary>
public class ChangeSkillDialog : BaseDialog
{
    public const string NoChoiceText = "T017", GoldShortText = "T047", ConfirmText = "T052";

    public SlotDictionary<long, SkillInfo>? mUnitSkillInfos;
    public UserShowSkill? mUserShowSkillCtrl;
    public UiText? ConfirmLabel;
    public long newSkillID = -1;
    public string resourDialog = "";
    public Action<OptionItem?>? mCallbacks;
    public ActionSmallGame? mActionSmallGame;
    /// <summary>The price of the skill item; 0 for a free one.</summary>
    public long mPrice;
    private SmallGameReply? _reply;

    protected override void OnStart()
    {
        if (GetParameter("newSkillID") is long id) newSkillID = id;
        if (GetParameter("mPrice") is long price) mPrice = price;
        mActionSmallGame = GetParameter("ActionSmallGame") as ActionSmallGame;
        mCallbacks = GetParameter("callBack") as Action<OptionItem?>;
        _reply = new SmallGameReply(mActionSmallGame, mCallbacks);
        resourDialog = GetParameter("resourDialog") as string ?? "";
        if (ConfirmLabel is not null) ConfirmLabel.Text = StaticDataInterface.TextInfo.GetText(ConfirmText);
        mUnitSkillInfos = GameManager.Instance?.unitHero?.skillInfos;
        InitUi();
    }

    public void InitUi() => mUserShowSkillCtrl?.InitSkill(mUnitSkillInfos?.Keys.ToList() ?? [], 0);

    public void ButtonEvent(string parameter)
    {
        switch (parameter)
        {
            case "OK": Confirm(); break;
            // "back" leaves as "close" does, answering the same.
            case "back":
            case "close":
                Close();
                _reply?.Answer(0);
                break;
        }
    }

    private void Confirm()
    {
        var chosen = mUserShowSkillCtrl?.selectSkillID ?? -1;
        if (chosen < 0)
        {
            ChoiceOffers.Toast(NoChoiceText);
            return;
        }
        if (GameManager.Instance is not { unitHero: { } hero } host || BattleModel.Instance is not { } run) return;
        // Held already, also on the card chosen: taking it again would pay for it and start its cool-down over.
        if (hero.skillInfos.ContainsKey(newSkillID))
        {
            ChoiceOffers.Toast(SelectSkillDialog.HeldText);
            return;
        }
        if (run.P_gold < mPrice)
        {
            ChoiceOffers.Toast(GoldShortText);
            return;
        }
        hero.ActionUnitChangeSkill(chosen, newSkillID);
        run.P_gold -= mPrice;
        host.mapViewController?.DeleteGameItemByPosition(hero.position);
        Close();
        _reply?.Answer(1);
    }

    private void Close()
    {
        ChoiceOffers.Close(this);
        if (!string.IsNullOrEmpty(resourDialog)) DialogManager.GetInstance()?.DestroyDialog(resourDialog);
    }

    protected override void OnDestroyed() => _reply?.Answer(-1);
}

/*
 * Drives one cell of the shop's card-bag list. initData fills it from a table row and the owned
 * count and settles whether it is locked, for sale or sold out; ShowGameobj reveals it and starts
 * its animations. Presses arrive in Button_Click, which passes them to the ShopDialog above this
 * node. Unset UI fields are skipped, so a cell may lack some of them.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>One bag of the shop's list: its look, name, price, owned/total, lock and buy button.</summary>
public class CardBag : NodeComponent
{
    /// <summary>How far the floating image drifts each way from where it starts.</summary>
    public const float FloatReach = 10f;

    public string Type = "";
    public Static_CardBag_t? CardInfo;
    /// <summary>
    /// Handles of the running Pulse and Float, kept because neither routine ends by itself.
    /// </summary>
    public Routine? XieCheng, XieCheng2;

    public List<UiText> Tittles = new();
    /// <summary>The cell's looks; the first is the card bag's.</summary>
    public List<UiImage> card_bag = new();
    /// <summary>
    /// Despite its name, this is shown while the bag is locked and hidden once it is open.
    /// </summary>
    public Node? UnLock;
    public UiButton? BuyButton;
    public UiText? BuyButtonText, CardName, CardNum, price_kb;
    public UiAlphaGroup? Ani_kb;
    public Node? Ani_fudong_kb;

    /// <summary>
    /// Starts from the locked look, then lifts it if IsOpen allows. The sold-out check comes last
    /// and applies to locked bags too; a total of 0 with 0 owned also counts as sold out.
    /// </summary>
    public void initData(string tp, Static_CardBag_t row, int num)
    {
        if (Tittles.Count > 0) Tittles[0].Text = StaticDataInterface.TextInfo.GetText("T071");
        CardInfo = row;
        UnLock?.SetActive(true);
        BuyButton?.Node.SetActive(false);
        Type = tp;

        for (var i = 0; i < card_bag.Count; i++) card_bag[i].Node.SetActive(i == 0);
        if (card_bag.Count > 0 && row.icon.Length > 0) EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + row.icon, card_bag[0]);
        if (CardName is not null) CardName.Text = GameFunction.GetParsingText(row.name);
        if (price_kb is not null) price_kb.Text = ShopDialog.PriceText(row);

        var total = ShopDialog.TotalOf(row);
        if (CardNum is not null) CardNum.Text = num.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);

        if (IsOpen(row))
        {
            UnLock?.SetActive(false);
            BuyButton?.Node.SetActive(true);
        }
        if (num >= total) UnBuy();
    }

    /// <summary>Open without a bag before it, or once that bag's key card has been drawn from it.</summary>
    public static bool IsOpen(Static_CardBag_t row)
    {
        if (string.IsNullOrEmpty(row.lastId)) return true;
        // A lastId that matches no row keeps the bag closed.
        if (StaticDataInterface.CardBag.GetDataById(row.lastId) is not { } last) return false;
        return UserModel.Instance.obtainedCardBagInfos.TryGetValue(last.id, out var cards)
            && cards.TryGetValue(last.keyCard, out var count) && count >= 1;
    }

    /// <summary>Sold out: the button stays in sight but takes no taps.</summary>
    public void UnBuy()
    {
        if (BuyButtonText is not null) BuyButtonText.Text = StaticDataInterface.TextInfo.GetText("T94");
        if (BuyButton is not null) BuyButton.Interactable = false;
    }

    /// <summary>Shows the cell fading in, with its pulsing glow and its floating image.</summary>
    public void ShowGameobj()
    {
        Node.SetActive(true);
        StartRoutine(FadeIn());
        // Stopped before restarting, or a second call would leave two routines driving the same
        // glow and image.
        StopRoutine(XieCheng);
        StopRoutine(XieCheng2);
        XieCheng = Ani_kb is null ? null : StartRoutine(Pulse(Ani_kb));
        XieCheng2 = Ani_fudong_kb is null ? null : StartRoutine(Float(Ani_fudong_kb));
    }

    /// <summary>
    /// Other names do nothing, nor does a press before initData has set CardInfo.
    /// </summary>
    public void Button_Click(string name)
    {
        switch (name)
        {
            case "Search":
                if (CardInfo is not null) Node.GetComponentInParent<ShopDialog>()?.showHaveCard(CardInfo.id);
                break;
            case "Buy":
                if (CardInfo is not null) Node.GetComponentInParent<ShopDialog>()?.BuyCard(Type, CardInfo.id, this);
                break;
        }
    }

    /// <summary>
    /// Raises the alpha from its current value, so the cell must start transparent for the fade to
    /// show: from 0 it takes about 20 steps, some 0.2 seconds.
    /// </summary>
    private IEnumerator FadeIn()
    {
        var group = Node.GetComponent<UiAlphaGroup>();
        if (group is null) yield break;
        var wait = new WaitSeconds(0.01f);
        while (group.Alpha < 1f)
        {
            yield return wait;
            group.Alpha += 0.05f;
        }
    }

    /// <summary>
    /// Swings the alpha between 0 and 1, about 100 steps each way.
    /// </summary>
    private static IEnumerator Pulse(UiAlphaGroup glow)
    {
        var wait = new WaitSeconds(0.01f);
        var up = true;
        while (true)
        {
            yield return wait;
            glow.Alpha += up ? 0.01f : -0.01f;
            if (up && glow.Alpha >= 1f) up = false;
            else if (!up && glow.Alpha <= 0f) up = true;
        }
    }

    private static IEnumerator Float(Node image)
    {
        var wait = new WaitSeconds(0.03f);
        // The drift is measured from here: 10 steps up, then 20 down to 10 below, and so on. Only
        // Y is changed.
        var start = image.LocalPosition.Y;
        var up = true;
        while (true)
        {
            yield return wait;
            var p = image.LocalPosition;
            image.LocalPosition = p with { Y = p.Y + (up ? 1f : -1f) };
            if (up && image.LocalPosition.Y >= start + FloatReach) up = false;
            else if (!up && image.LocalPosition.Y <= start - FloatReach) up = true;
        }
    }
}

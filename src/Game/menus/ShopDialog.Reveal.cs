/*
 * Plays the reveal of one drawn card as a chain of routines. ShowCardInfo fills the page and
 * starts BackgroundIn, which hands over to KeyRise; that starts CardGrow and, part of the way up,
 * Glimmer and TitleIn. Each is started through Run, which records it in AllXieCheng so that
 * CloseAllXieCheng can stop it. BackgroundIn reads the rest height from the key itself, so an
 * earlier reveal must be closed, and the key put back at YaoShiY, before the next one starts.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>The reveal of a drawn card: the page fades in, the key rises and settles, the card grows in, the key glimmers, the title fades in.</summary>
public partial class ShopDialog
{
    /// <summary>The key overshoots its rest height by this much, and the title starts this far below it.</summary>
    public const float KeyOvershoot = 30f, TitleBelowRest = 50f;

    public Node? CardInfoPage, ysoshi_Ani, Card_Ani;
    public UiText? CardInfoTittle;
    /// <summary>What an unlock card changes, in its own words: its cell shows only its last unlock.</summary>
    public UiText? CardInfoDes;
    public CardItem? cardItem;
    public UiImage? BG_Ani;
    public UiAlphaGroup? ysoshi_Ani2, Guang_Ani, Tittle_Ani, Button_Ani;
    /// <summary>
    /// Holds the routines of the current reveal, ended ones included. ShowCardInfo replaces the
    /// list without stopping what was in it, so call CloseAllXieCheng first.
    /// </summary>
    public List<Routine> AllXieCheng = new();
    /// <summary>The key's rest height, taken when the dialog starts.</summary>
    public float YaoShiY;

    /// <summary>
    /// Null for a kind without a title; ShowCardInfo then leaves the title's text as it is.
    /// </summary>
    public static string? RevealTitle(string kind) => kind switch
    {
        CardKinds.Ability => "T061",
        CardKinds.Weapon => "T062",
        CardKinds.SoulWeapon => "T063",
        CardKinds.Skill => "T064",
        CardKinds.Entry => "T065",
        _ => null,
    };

    public void ShowCardInfo(long cardId, string bagId, string kind)
    {
        Log.Info(cardId.ToString(CultureInfo.InvariantCulture));
        // Stays 0 when the bag is unknown, the card is not in it or its count does not parse. The
        // row's two lists are matched by position: ids "11;12;13" with counts "5;3;1" give card 12
        // a total of 3.
        var total = 0;
        if (StaticDataInterface.CardBag.GetDataById(bagId) is { } row)
        {
            var ids = row.cardIds.Split(';');
            var counts = row.cardsNums.Split(';');
            var i = Array.IndexOf(ids, cardId.ToString(CultureInfo.InvariantCulture));
            if (i >= 0 && i < counts.Length) int.TryParse(counts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out total);
        }
        if (CardInfoTittle is not null && RevealTitle(kind) is { } title) CardInfoTittle.Text = StaticDataInterface.TextInfo.GetText(title);
        var owned = UserModel.Instance.obtainedCardBagInfos.TryGetValue(bagId, out var drawn) && drawn.TryGetValue(cardId, out var n) ? n : 0;
        var card = StaticDataInterface.CardDatas.GetDataByID(cardId);
        if (cardItem is not null && card is not null) cardItem.InitCardData(card, owned, total, kind);
        if (CardInfoDes is not null)
        {
            // An ability card's cell shows its description already.
            CardInfoDes.Text = GameFunction.GetParsingText(card?.describe);
            CardInfoDes.Node.SetActive(kind != CardKinds.Ability);
        }
        CardInfoPage?.SetActive(true);
        AllXieCheng = new List<Routine>();
        Run(BackgroundIn());
    }

    /// <summary>Stops every reveal routine, the glimmer too, and puts the key back at its rest height.</summary>
    public void CloseAllXieCheng()
    {
        foreach (var routine in AllXieCheng) StopRoutine(routine);
        if (ysoshi_Ani is not null) ysoshi_Ani.LocalPosition = ysoshi_Ani.LocalPosition with { Y = YaoShiY };
    }

    private void CloseCardInfoPage()
    {
        // Must come before the next reveal, which takes the key's current height as its rest
        // height.
        CloseAllXieCheng();
        CardInfoPage?.SetActive(false);
    }

    private void Run(IEnumerator body) => AllXieCheng.Add(StartRoutine(body));

    private IEnumerator BackgroundIn()
    {
        foreach (var group in new[] { Guang_Ani, Card_Ani?.GetComponent<UiAlphaGroup>(), ysoshi_Ani2, Tittle_Ani, Button_Ani })
            if (group is not null) group.Alpha = 0f;
        // Read before the next line moves the key to 0; in the other order the key would rise to
        // the wrong height.
        var rest = ysoshi_Ani?.LocalPosition.Y ?? 0f;
        if (ysoshi_Ani is not null) ysoshi_Ani.LocalPosition = ysoshi_Ani.LocalPosition with { Y = 0f };
        if (BG_Ani is null) yield break;
        BG_Ani.Color = new Rgba(1f, 1f, 1f, 0f);
        // About 20 steps of 0.05. KeyRise starts only once the background is opaque.
        while (BG_Ani.Color.A < 1f)
        {
            yield return new WaitSeconds(0.01f);
            BG_Ani.Color = BG_Ani.Color.WithAlpha(BG_Ani.Color.A + 0.05f);
        }
        Run(KeyRise(rest));
    }

    private IEnumerator KeyRise(float rest)
    {
        yield return new WaitSeconds(0.2f);
        // Started ahead of the key check, so the card grows in even without a key; the glimmer and
        // the title depend on the key's climb.
        Run(CardGrow());
        if (ysoshi_Ani is not { } key) yield break;
        var titled = false;
        // With rest at 200 the key climbs from 0 by 8 until it reaches 230 or more, stopping at
        // 232. The title and glimmer start at 152, the first step at or above 150, and titled
        // keeps them from starting again.
        while (key.LocalPosition.Y < rest + KeyOvershoot)
        {
            yield return new WaitSeconds(0.01f);
            key.LocalPosition = key.LocalPosition with { Y = key.LocalPosition.Y + 8f };
            if (ysoshi_Ani2 is not null) ysoshi_Ani2.Alpha += 0.01f;
            if (titled || key.LocalPosition.Y < rest - TitleBelowRest) continue;
            titled = true;
            Run(Glimmer());
            Run(TitleIn());
        }
        // Nothing snaps to rest at the end: from 232 in steps of 5 the key stops at 197.
        // CloseAllXieCheng sets the exact height later.
        while (key.LocalPosition.Y > rest)
        {
            yield return new WaitSeconds(0.01f);
            key.LocalPosition = key.LocalPosition with { Y = key.LocalPosition.Y - 5f };
        }
    }

    private IEnumerator CardGrow()
    {
        if (Card_Ani is not { } card) yield break;
        var group = card.GetComponent<UiAlphaGroup>();
        card.LocalScale = card.LocalScale with { X = 0f, Y = 0f };
        // The group's alpha paces the growth, so it must start at 0, as BackgroundIn leaves it.
        // About 20 steps of 0.06 bring the scale to 1.2, past full size.
        while (group is not null && group.Alpha < 1f)
        {
            yield return new WaitSeconds(0.01f);
            group.Alpha += 0.05f;
            if (Guang_Ani is not null) Guang_Ani.Alpha += 0.05f;
            card.LocalScale = card.LocalScale with { X = card.LocalScale.X + 0.06f, Y = card.LocalScale.Y + 0.06f };
        }
        // Shrinks back from about 1.2 in four steps, ending near 0.96, the first value not above
        // 1.
        while (card.LocalScale.X > 1f)
        {
            yield return new WaitSeconds(0.01f);
            card.LocalScale = card.LocalScale with { X = card.LocalScale.X - 0.06f, Y = card.LocalScale.Y - 0.06f };
        }
    }

    private IEnumerator Glimmer()
    {
        if (ysoshi_Ani2 is not { } glow) yield break;
        glow.Alpha = 1f;
        var falling = true;
        // Has no end of its own; it runs until CloseAllXieCheng stops it. The swing between 1 and
        // 0.75 takes about 25 steps of 0.05 s, some 1.25 s each way.
        while (true)
        {
            yield return new WaitSeconds(0.05f);
            glow.Alpha += falling ? -0.01f : 0.01f;
            if (falling && glow.Alpha <= 0.75f) falling = false;
            else if (!falling && glow.Alpha >= 1f) falling = true;
        }
    }

    private IEnumerator TitleIn()
    {
        if (Tittle_Ani is null) yield break;
        // The title's alpha drives the loop and the buttons follow with equal steps; both start
        // from the 0 set in BackgroundIn, so they become opaque together.
        while (Tittle_Ani.Alpha < 1f)
        {
            yield return new WaitSeconds(0.01f);
            Tittle_Ani.Alpha += 0.05f;
            if (Button_Ani is not null) Button_Ani.Alpha += 0.05f;
        }
    }
}

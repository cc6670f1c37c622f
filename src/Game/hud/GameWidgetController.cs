using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.Ui;

namespace Game;

/// <summary>The host of the event widgets and of the floating-text layer over the board.</summary>
public class GameWidgetController : BaseDialog
{
    public WidgetControllerTalkText? mTalkTextWidgetCtrl;
    public WidgetControllerSelectBranch? mSelectBranchCtrl;
    public WidgetControllerCommitPropBranch? mCommitPropBranchCtrl;
    public WidgetControllerAsideText? mAsideTextWidgetCtrl;
    public WidgetControllerGuide? mGuideWidgetCtrl;
    public WidgetControllerBook? mBookWidgetCtrl;
    /// <summary>The pick-up panel; none until the scene lays one out.</summary>
    public IPickUpPanel? mPropInfoWidgetCtrl;
    public WidgetTipTextControll? mTipTextCtrl;
    public WidgetControllerToturial? mToturialCtrl;
}

/// <summary>The panel that offers the item under the hero after a step.</summary>
public interface IPickUpPanel
{
    void CloseUI();
    void InitWeapon(GameItem item);
    void InitSoulWeapon(GameItem item);
    /// <summary>A skill item; its price is paid when the skill is taken.</summary>
    void InitSkill(GameSkillData skill, long price);
}

/// <summary>
/// The floating-text layer over the board: tips, damage numbers, the interact button and the
/// shop's refresh bubble (<c>WidgetTipTextControll.Shop.cs</c>).
/// </summary>
public partial class WidgetTipTextControll : NodeComponent
{
    /// <summary>The interact button; none until the layer is laid out.</summary>
    public Node? mInteractiveButton;
    /// <summary>The rising tip: a "TextTip" label and an "ImageTip" icon.</summary>
    public ObjectTemplate? mTipTextPrefab;

    /// <summary>Shows or hides the interact button; where it stands does not depend on the position.</summary>
    public void ShowTipInteractive(bool isShow, Vector3 position) => mInteractiveButton?.SetActive(isShow);

    /// <summary>The layer's buttons: the interact button (only a shown one acts) and the bubble's two refreshes; no click sound.</summary>
    public void ButtonEvent(string name)
    {
        switch (name)
        {
            case "Interactive" when mInteractiveButton is { ActiveSelf: true } button:
                button.SetActive(false);
                GameManager.Instance?.OnPlayerOperationInteractive();
                break;
            case "goldRefresh":
                GoldRefresh();
                break;
            case "adRefresh":
                AdRefresh();
                break;
        }
    }

    /// <summary>
    /// A damage number over a hit unit, spread sideways at random, in the attribute's colour; a
    /// critical hit or a miss pulses. Nothing for no damage unless it missed.
    /// </summary>
    public void ShowHpTip(long damage, AttributeType type, bool isCrit, bool isMiss, Vector3 position)
    {
        if (damage <= 0 && !isMiss) return;
        if (mTipTextPrefab is null) return;
        var ui = GameFunction.WorldToUIPosition(Node, position);
        var tip = mTipTextPrefab.Instantiate(Node);
        tip.LocalScale = Vector3.One;
        var x = ui.X + EngineHelper.RandomRange(0, 100) - 30f;
        var lift = ClearOfShown(tip, x, ui.Y + 100f);
        tip.LocalPosition = new Vector3(x, ui.Y + 100f + lift, tip.LocalPosition.Z);
        var label = tip.FindChild("TextTip")?.GetComponent<UiText>();
        if (label is not null)
        {
            label.Text = isMiss ? StaticDataInterface.TextInfo.GetText("T056") : damage.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.Color = GameFunction.GetColorByAttribute(type);
        }
        tip.SetActive(true);
        if (tip.FindChild("ImageTip")?.GetComponent<UiImage>() is { } image)
        {
            image.Node.SetActive(true);
            GameFunction.SetImageByAttributeType(type, image);
        }
        var rise = new TweenSequence().Insert(0f, Tween.MoveLocalY(tip, ui.Y + 150f + lift, TipSeconds).SetEase(Ease.OutCubic));
        if ((isCrit || isMiss) && label is not null)
            rise.Insert(0f, Tween.ScaleTo(label.Node, 2f, 0.1f)).Insert(0.2f, Tween.ScaleTo(label.Node, 1f, 0.1f));
        rise.AppendCallback(() => Vanish(tip));
    }

    // The floating texts still shown, oldest first.
    private readonly List<Node> _shownTips = new();

    /// <summary>
    /// How far above (x, y) a new text starts so that it covers none still shown: a text's height
    /// above each it would lie on. The new text joins the shown ones.
    /// </summary>
    private float ClearOfShown(Node tip, float x, float y)
    {
        _shownTips.RemoveAll(t => t.IsDestroyed || t.IsDestroying);
        var size = UiRect.Of(tip).Size;
        var lift = 0f;
        for (var moved = true; moved;)
        {
            moved = false;
            foreach (var other in _shownTips)
            {
                var at = other.LocalPosition;
                if (MathF.Abs(at.X - x) >= size.X || MathF.Abs(at.Y - (y + lift)) >= size.Y) continue;
                // Only ever up: a text already stood on is not met again, rounding or not.
                var above = at.Y + size.Y - y;
                if (above <= lift) continue;
                lift = above;
                moved = true;
            }
        }
        _shownTips.Add(tip);
        return lift;
    }

    /// <summary>How long a floating text lives.</summary>
    public const float TipSeconds = 0.5f;

    private static void Vanish(Node tip)
    {
        TweenRunner.KillTarget(tip);
        World.Destroy(tip);
    }

    /// <summary>A tip that rises 50 over 0.5 s, 150 above the world point's place on the screen (higher over the texts still shown there), then goes.</summary>
    public void ShowTipText(string content, Vector3 position, HeroValue heroValue)
    {
        Engine.Logging.Log.Info(LogTexts.FloatingText + content);
        if (mTipTextPrefab is null) return;
        var ui = GameFunction.WorldToUIPosition(Node, position);
        var tip = mTipTextPrefab.Instantiate(Node);
        tip.LocalScale = Vector3.One;
        var y = ui.Y + 50f;
        y += ClearOfShown(tip, ui.X, y + 100f);
        tip.LocalPosition = new Vector3(ui.X, y + 100f, tip.LocalPosition.Z);
        if (tip.FindChild("TextTip")?.GetComponent<UiText>() is { } label) label.Text = content;
        tip.SetActive(true);
        if (tip.FindChild("ImageTip")?.GetComponent<UiImage>() is { } image)
        {
            image.Node.SetActive(heroValue != HeroValue.NONE);
            var picture = heroValue switch { HeroValue.GOLD => "icon1", HeroValue.MAGIC_STONE => "icon2", HeroValue.KEY => "item_6", _ => null };
            if (picture is not null) EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + picture, image);
        }
        new TweenSequence()
            .Append(Tween.MoveLocal(tip, new Vector3(ui.X, y + 150f, tip.LocalPosition.Z), TipSeconds).SetEase(Ease.OutCubic))
            .AppendCallback(() => Vanish(tip));
    }
}

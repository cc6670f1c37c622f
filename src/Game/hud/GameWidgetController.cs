using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.Ui;

namespace Game;

/// <summary>The host of the event widgets and of the floating-text layer over the board.</summary>
public class GameWidgetController : BaseDialog
{
    public WidgetTipTextControll? mTipTextCtrl;
    /// <summary>The pick-up panel; none until the scene lays one out.</summary>
    public IPickUpPanel? mPropInfoWidgetCtrl;
}

/// <summary>The panel that offers the item under the hero after a step.</summary>
public interface IPickUpPanel
{
    void CloseUI();
    void InitWeapon(GameItem item);
    void InitSoulWeapon(GameItem item);
    void InitSkill(GameSkillData skill);
}

/// <summary>The floating-text layer: tips, damage numbers and the interact button over the board.</summary>
public class WidgetTipTextControll : NodeComponent
{
    /// <summary>The interact button; none until the layer is laid out.</summary>
    public Node? mInteractiveButton;
    /// <summary>The rising tip: a "TextTip" label and an "ImageTip" icon.</summary>
    public ObjectTemplate? mTipTextPrefab;

    /// <summary>Shows or hides the interact button; where it stands does not depend on the position.</summary>
    public void ShowTipInteractive(bool isShow, Vector3 position) => mInteractiveButton?.SetActive(isShow);

    /// <summary>The interact button's tap: only a shown button acts.</summary>
    public void ButtonEvent(string name)
    {
        if (name != "Interactive" || mInteractiveButton is not { ActiveSelf: true } button) return;
        button.SetActive(false);
        GameManager.Instance?.OnPlayerOperationInteractive();
    }

    /// <summary>A tip that rises 50 over 0.5 s, 150 above the world point's place on the screen, then goes.</summary>
    public void ShowTipText(string content, Vector3 position, HeroValue heroValue)
    {
        Engine.Logging.Log.Info("飘字：" + content);
        if (mTipTextPrefab is null) return;
        var ui = GameFunction.WorldToUIPosition(Node, position);
        var tip = mTipTextPrefab.Instantiate(Node);
        tip.LocalScale = Vector3.One;
        var y = ui.Y + 50f;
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
            .Append(Tween.MoveLocal(tip, new Vector3(ui.X, y + 150f, tip.LocalPosition.Z), 0.5f).SetEase(Ease.OutCubic))
            .AppendCallback(() => World.Destroy(tip));
    }
}

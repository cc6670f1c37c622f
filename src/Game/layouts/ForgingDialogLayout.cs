using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.Ui;
using static Game.InterfaceLayouts;
using static Game.MenuLayouts;

namespace Game;

/// <summary>
/// The forge: the balances and the title above; on the left the weapon's card with a button, a
/// pulsing highlight and a chosen frame over each of its entry rows; on the right the roll view
/// (the roll button with its price) and the replace view (three rolled entries with their marks
/// and locks, replace and discard); the help box; and the cover, last, which takes every tap
/// until the panels have slid in.
/// </summary>
public static class ForgingDialogLayout
{
    public const int Slots = 3;
    /// <summary>Where the weapon's panel rests.</summary>
    public static readonly Vector2 LeftAt = new(-420f, -40f);
    private static readonly Rgba Pulse = new(1f, 0.85f, 0.3f, 0.35f);
    private static readonly Rgba Chosen = new(0.3f, 0.9f, 1f, 0.45f);
    private static readonly Rgba Row = new(0.2f, 0.18f, 0.24f, 1f);

    public static void RegisterAll() => World.RegisterTemplate(ForgingDialog.Path, Build);

    public static Node Build()
    {
        // The shade hides the board round the wall's corners; the wall's colour is the entrance's fade.
        var node = Image("ForgingDialog", null, FullScreen, Shade).Node;
        var dialog = node.AddComponent<ForgingDialog>();
        dialog.mWall = Image("Wall", node, FullScreen, Rgba.White, catchesPointer: false);
        dialog.mWall.Sprite = ResourceStore.Load<Sprite>(Config.IMAGE_PATH_ROOT + "forge_bg");
        const string click = nameof(ForgingDialog.Button_Click);

        dialog.TittleText = Label("TittleText", node, new(600f, 90f), new(0f, 470f), 60f);
        dialog.TittleText.Color = Gold;
        Picture("StoneIcon", node, new(56f, 56f), new(-860f, 470f), "shop_stone", Gold);
        dialog.MyHunjing = Label("MyHunjing", node, new(160f, 60f), new(-740f, 470f), 40f, TextAlignment.Left);
        Picture("GoldIcon", node, new(56f, 56f), new(-600f, 470f), "minGold", Gold);
        dialog.MyJinbi = Label("MyJinbi", node, new(160f, 60f), new(-480f, 470f), 40f, TextAlignment.Left);
        Button("TipButton", node, new(90f, 90f), new(760f, 470f), "?", dialog, click, "Tip");
        Button("CloseButton", node, new(90f, 90f), new(870f, 470f), "X", dialog, click, "Close");

        // The weapon: its card, and over each entry row a slot button, its pulse and its chosen frame.
        dialog.leftobj = Image("leftobj", node, new(760f, 820f), Panel, LeftAt, false).Node;
        dialog.Weaponinfo_dz = OfferDialogLayouts.WeaponCell("Weaponinfo_dz", dialog.leftobj, default);
        for (var i = 0; i < Slots; i++)
        {
            var at = new Vector2(20f, 20f - 40f * i);
            var slot = Image("Des" + (i + 1), dialog.Weaponinfo_dz.Node, new(380f, 38f), new Rgba(1f, 1f, 1f, 0f), at);
            slot.Node.AddComponent<UiButton>().Clicked.Bind(dialog, click, "Des" + (i + 1));
            var pulse = Hidden(Image("GuaidAni" + i, slot.Node, new(380f, 38f), Pulse, catchesPointer: false).Node);
            dialog.GuaidAni.Add(pulse.AddComponent<UiAlphaGroup>());
            dialog.DesSelect.Add(Hidden(Image("DesSelect" + (i + 1), slot.Node, new(380f, 38f), Chosen, catchesPointer: false).Node));
        }

        dialog.rightobj = Image("rightobj", node, new(760f, 820f), Panel, new(480f, -40f), false).Node;
        dialog.DZUI = Rect("DZUI", dialog.rightobj, new(760f, 820f)).Node;
        var roll = Button("DaZaoButton", dialog.DZUI, new(360f, 110f), new(0f, -200f), "", dialog, click, "DaZao");
        Picture("Gold", roll.Node, new(56f, 56f), new(-60f, 0f), "minGold", Gold);
        dialog.JinBi = Label("JinBi", roll.Node, new(160f, 70f), new(60f, 0f), 44f, TextAlignment.Left);
        Picture("Anvil", dialog.DZUI, new(260f, 260f), new(0f, 120f), "forge_anvil", Gold);

        dialog.CZUI = Hidden(Rect("CZUI", dialog.rightobj, new(760f, 820f)).Node);
        for (var i = 0; i < Slots; i++)
        {
            var holder = Image("CiTiao" + (i + 1), dialog.CZUI, new(640f, 90f), Row, new(0f, 260f - 120f * i));
            holder.Node.AddComponent<UiButton>().Clicked.Bind(dialog, click, "Citiao" + (i + 1));
            var chosen = Hidden(Image("CiTiaoSelect" + (i + 1), holder.Node, new(640f, 90f), Chosen, catchesPointer: false).Node);
            chosen.AddComponent<UiAlphaGroup>();
            dialog.CiTiaoSelect.Add(chosen);
            dialog.CiTiaoText.Add(Label("CiTiaoText", holder.Node, new(520f, 80f), new(40f, 0f), 28f, TextAlignment.Left));
            for (var s = 0; s < 3; s++)
                Hidden(Image("Start" + (s + 1), holder.Node, new(22f, 22f), MarkColour(s), new(-290f + 26f * s, 0f), false).Node);
            Picture("suo", holder.Node, new(640f, 90f), default, "shop_lock", new Rgba(0f, 0f, 0f, 0.7f));
        }
        Button("TiTuanButton", dialog.CZUI, new(300f, 100f), new(-170f, -300f), "", dialog, click, "TiTuan");
        Button("ChongXinDZButton", dialog.CZUI, new(300f, 100f), new(170f, -300f), "", dialog, click, "ChongXinDZ");
        Picture("ReplaceIcon", dialog.CZUI.FindChild("TiTuanButton")!, new(70f, 70f), default, "forge_replace", Gold);
        Picture("AgainIcon", dialog.CZUI.FindChild("ChongXinDZButton")!, new(70f, 70f), default, "forge_again", Gold);

        // The help box over a shade that keeps taps from the rest.
        dialog.Tip_parent = Hidden(Image("Tip_parent", node, FullScreen, Shade).Node);
        dialog.Tip = Image("Tip", dialog.Tip_parent, new(900f, 520f), Panel).Node;
        dialog.Tip.AddComponent<UiAlphaGroup>();
        dialog.Tip_Tittle = Label("Tip_Tittle", dialog.Tip, new(800f, 90f), new(0f, 180f), 52f);
        dialog.Tip_Tittle.Color = Gold;
        dialog.Tip_Text = Label("Tip_Text", dialog.Tip, new(800f, 300f), new(0f, -40f), 30f);
        Button("CloseTipButton", dialog.Tip, new(90f, 90f), new(410f, 220f), "X", dialog, click, "CloseTip");

        dialog.Zhegai = Image("Zhegai", node, FullScreen, new Rgba(0f, 0f, 0f, 0f)).Node;
        return node;
    }

    private static Rgba MarkColour(int stars) => stars switch
    {
        0 => new Rgba(0.3f, 0.5f, 1f),
        1 => new Rgba(0.7f, 0.3f, 0.9f),
        _ => new Rgba(1f, 0.6f, 0.1f),
    };
}

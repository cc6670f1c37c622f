/*
 * Builds the settlement dialog as one node tree and stores its parts in the GameOverDialog
 * component on the root. Build lays out the summary first, then BuildTip adds the award pop-up as
 * a later sibling, so it covers the summary. Both write captions into one shared array, whose
 * index is the caption's number in GameOverDialog.TitleTexts and not its place on the screen. The
 * array goes into the dialog's Tittles only when both are done.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using static Game.InterfaceLayouts;
using static Game.MenuLayouts;

namespace Game;

/// <summary>
/// The settlement: the summary (victory or defeat banner, the run's figures on the left, the
/// weapon, skills and soul weapons on the right, Exit below) and, over all of it, the award
/// pop-up, whose shade takes every press while it is shown.
/// </summary>
public static class GameOverDialogLayout
{
    public const int SkillCells = 3;
    private static readonly Rgba Dark = new(0.2f, 0.2f, 0.25f);
    private static readonly Rgba Light = new(0.55f, 0.45f, 0.15f);

    public static Node Build()
    {
        var node = Image("GameOverDialog", null, FullScreen, Shade).Node;
        var dialog = node.AddComponent<GameOverDialog>();
        // Slots 0 to 17 are filled in scattered order here and in BuildTip. TitleTexts must have
        // at least 18 entries or the writes run out of range; an entry beyond that would stay null
        // until it gets a label.
        var titles = new UiText[GameOverDialog.TitleTexts.Length];
        var box = Image("Summary", node, new(1600f, 960f), Panel).Node;

        // Both banners occupy the same place and are left active, so the dialog has to hide the
        // one that does not apply.
        dialog.victory = Image("victory", box, new(700f, 130f), new Rgba(0.25f, 0.5f, 0.3f), new(0f, 390f), false).Node;
        titles[0] = Label("Tittle0", dialog.victory, new(700f, 130f), default, 72f);
        dialog.fail = Image("fail", box, new(700f, 130f), new Rgba(0.55f, 0.18f, 0.18f), new(0f, 390f), false).Node;
        titles[1] = Label("Tittle1", dialog.fail, new(700f, 130f), default, 72f);

        // The run's figures: the difficulty under the banner, then floor, damage taken, damage
        // dealt, rounds and soul weapons, each beside its caption.
        var figures = new UiText[6];
        figures[0] = Label("Figure0", box, new(700f, 60f), new(0f, 280f), 40f);
        figures[0].Color = Gold;
        for (var i = 1; i < figures.Length; i++)
        {
            // Five rows 90 apart, from y 240 down to -120. Row i takes caption 7 + i, so the rows
            // use slots 8 to 12; slot 7 is the exit button's.
            var y = 240f - 90f * (i - 1);
            titles[7 + i] = Label("Tittle" + (7 + i), box, new(320f, 70f), new(-560f, y), 40f, TextAlignment.Left);
            figures[i] = Label("Figure" + i, box, new(300f, 70f), new(-230f, y), 44f, TextAlignment.Left);
        }
        (dialog.Level, dialog.CengShu, dialog.GetHurt, dialog.CauseHarm, dialog.GameRound, dialog.SoulWeaponCount) =
            (figures[0], figures[1], figures[2], figures[3], figures[4], figures[5]);
        // Replaces the loop's node names, so a search by name must use "CengShu" and not
        // "Figure1".
        foreach (var (name, text) in new[] { ("Level", figures[0]), ("CengShu", figures[1]), ("GetHurt", figures[2]), ("CauseHarm", figures[3]), ("GameRound", figures[4]), ("SoulWeaponCount", figures[5]) })
            text.Node.Name = name;

        titles[13] = Label("Tittle13", box, new(500f, 70f), new(330f, 240f), 40f, TextAlignment.Left);
        // The empty slot's picture shows until the run's weapon is put over it.
        dialog.WeaponImage = Picture("WeaponImage", box, new(120f, 120f), new(160f, 130f), "over_weapon_slot", Dark);
        for (var i = 0; i < SkillCells; i++)
        {
            // Cells stand at x 320, 470 and 620. Each adds one entry to SkillObject and one to
            // SkillImage, so an index means the same cell in both lists.
            var cell = Image("SkillObject" + i, box, new(120f, 120f), Dark, new(320f + 150f * i, 130f), false).Node;
            dialog.SkillObject.Add(cell);
            dialog.SkillImage.Add(Image("SkillImage", cell, new(110f, 110f), Rgba.White, catchesPointer: false));
        }
        titles[14] = Label("Tittle14", box, new(500f, 70f), new(330f, 10f), 40f, TextAlignment.Left);
        dialog.SoulWeaponParent = Rect("SoulWeaponParent", box, new(80f, 90f), new(160f, -90f)).Node;
        // Only looks the template up, so it has to be registered before this dialog is built.
        dialog.SoulWeaponPrefeb = World.FindTemplate(HudLayout.SoulWeaponItemPrefab);
        // The shared confirm caption stands on the button that leaves.
        var exit = Button("ExitButton", box, new(360f, 110f), new(0f, -390f), "", dialog, nameof(GameOverDialog.ButtonClick), "Exit");
        titles[7] = exit.Node.FindChild("Text")!.GetComponent<UiText>()!;

        // Must come before AddRange, which copies the array's references as they are then: slots 2
        // to 6 and 15 to 17 are filled only in here.
        BuildTip(node, dialog, titles);
        dialog.Tittles.AddRange(titles);
        return node;
    }

    /// <summary>The award pop-up: balance, the four parts, the total, the advert and close buttons.</summary>
    private static void BuildTip(Node node, GameOverDialog dialog, UiText[] titles)
    {
        var tip = Image("Tip", node, FullScreen, Shade).Node;
        dialog.Tip = tip;
        var ani = Image("TipAni", tip, new(900f, 760f), Panel).Node;
        dialog.TipAni = ani;
        titles[2] = Label("Tittle2", ani, new(800f, 90f), new(0f, 310f), 56f);
        titles[2].Color = Gold;
        titles[3] = Label("Tittle3", ani, new(300f, 70f), new(-200f, 220f), 40f, TextAlignment.Left);
        dialog.HavedHunJing = Label("HavedHunJing", ani, new(300f, 70f), new(200f, 220f), 44f, TextAlignment.Right);

        // Both strips lie at the height of the fourth row, the advert's (130 - 80 * 3 = -110), and
        // are built before the rows so that its icon and texts are drawn over them. The dark one
        // shows at first.
        dialog.AdvertHunDark = Image("AdvertHunDark", ani, new(800f, 76f), Dark, new(0f, -110f), false).Node;
        dialog.AdvertHunLight = Hidden(Image("AdvertHunLight", ani, new(800f, 76f), Light, new(0f, -110f), false).Node);
        // Each row pairs a picture with its caption slot. The first row uses slot 17, so the slot
        // cannot be worked out from the row number.
        var rows = new[] { ("award_floor", 17), ("award_level", 4), ("award_talent", 5), ("award_advert", 6) };
        var parts = new UiText[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var (picture, slot) = rows[i];
            var y = 130f - 80f * i;
            Picture("Icon" + i, ani, new(64f, 64f), new(-340f, y), picture, Gold);
            titles[slot] = Label("Tittle" + slot, ani, new(300f, 70f), new(-130f, y), 40f, TextAlignment.Left);
            parts[i] = Label("Part" + i, ani, new(300f, 70f), new(200f, y), 44f, TextAlignment.Right);
        }
        (dialog.BasicsHunJing, dialog.LevelHunJing, dialog.TalentHunJing, dialog.AdvertHunJing) = (parts[0], parts[1], parts[2], parts[3]);
        foreach (var (name, text) in new[] { ("BasicsHunJing", parts[0]), ("LevelHunJing", parts[1]), ("TalentHunJing", parts[2]), ("AdvertHunJing", parts[3]) })
            text.Node.Name = name;
        dialog.HaveHunJing = Label("HaveHunJing", ani, new(600f, 100f), new(0f, -210f), 72f);
        dialog.HaveHunJing.Color = Gold;

        var advert = Button("btn_GG", ani, new(320f, 100f), new(-200f, -310f), "", dialog, nameof(GameOverDialog.ButtonClick), "Advert");
        titles[15] = Caption(advert);
        dialog.btn_GG = advert.Node;
        var ok = Button("btn_OK", ani, new(320f, 100f), new(200f, -310f), "", dialog, nameof(GameOverDialog.ButtonClick), "CloseTip");
        titles[16] = Caption(ok);
        dialog.btn_OK = ok.Node;
    }

    private static UiText Caption(UiButton button)
    {
        // Relies on the Button helper naming its caption child "Text"; without that child the
        // dialog fails while it is being built.
        var label = button.Node.FindChild("Text")!.GetComponent<UiText>()!;
        label.FontSize = 40f;
        return label;
    }
}

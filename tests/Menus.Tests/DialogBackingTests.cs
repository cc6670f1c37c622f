using Engine.Camera;
using Engine.Ui;

namespace Menus.Tests;

/// <summary>What a dialog stands on: a panel hides what lies under it, and the shade behind a dialog leaves the board too dim to read.</summary>
[Collection("Static")]
public class DialogBackingTests : MenuFixture
{
    /// <summary>A full-screen shade lets through at most this much of the board.</summary>
    private const float ShadeAtLeast = 0.85f;

    public static TheoryData<string> DialogPaths()
    {
        GameScenes.RegisterAll();
        var paths = new TheoryData<string>();
        // The dialogs, not the pieces they are filled with.
        foreach (var path in World.TemplatePaths.Where(p => p.StartsWith(Config.DIALOG_PATH_ROOT, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            if (World.FindTemplate(path)!.Instantiate() is var root && root.GetComponent<BaseDialog>() is not null) paths.Add(path);
        return paths;
    }

    [Theory]
    [MemberData(nameof(DialogPaths))]
    public void Every_text_of_a_dialog_lies_on_something_opaque_and_its_shade_dims_the_board(string path)
    {
        Assert.Empty(Faults(World.FindTemplate(path)!.Instantiate()));
    }

    [Fact]
    public void The_pick_up_panel_hides_the_board_under_its_cards()
    {
        var canvas = new Node("HudCanvas").AddComponent<UiCanvas>();
        Assert.Empty(Faults(OfferDialogLayouts.BuildPickUpPanel(canvas.Node).Node));
    }

    [Fact]
    public void The_full_map_is_a_page_of_its_own_that_hides_the_board()
    {
        var map = World.FindTemplate(Config.DIALOG_PATH_ROOT + "LittleMapDialog")!.Instantiate();
        Assert.Equal(1f, map.GetComponent<UiImage>()!.Color.A);
    }

    [Fact]
    public void The_card_reveal_hides_the_shop_and_raises_its_card_on_an_opaque_box()
    {
        var shop = World.FindTemplate(ShopDialog.Path)!.Instantiate().GetComponent<ShopDialog>()!;
        Assert.Equal(1f, shop.CardInfoPage!.GetComponent<UiImage>()!.Color.A);
        Assert.Equal(1f, shop.Guang_Ani!.Node.GetComponent<UiImage>()!.Color.A);
    }

    [Fact]
    public void The_hud_and_its_event_widgets_hide_the_board_under_their_words_and_the_map()
    {
        var (hud, widgets) = HudLayout.Build();
        var faults = new List<string>();
        foreach (var root in new[] { hud.Node, widgets.Node })
        {
            var shown = root.GetComponentsInChildren<UiText>(includeInactive: true).Select(t => t.Node)
                .Concat(root.GetComponentsInChildren<UiRawImage>(includeInactive: true).Select(r => r.Node));
            foreach (var node in shown)
                if (SeeThroughUnder(node) is { } panel) faults.Add($"{Name(node)} lies on the see-through {Name(panel)}");
        }
        Assert.Empty(faults);
    }

    private static List<string> Faults(Node root)
    {
        var faults = new List<string>();
        var backdrop = root.GetComponentsInChildren<UiImage>(includeInactive: true).Any(i => FullScreen(i) && i.Color.A >= 1f);
        foreach (var text in root.GetComponentsInChildren<UiText>(includeInactive: true))
            if (!backdrop && SeeThroughUnder(text.Node) is { } panel) faults.Add($"{Name(text.Node)} lies on the see-through {Name(panel)}");
        foreach (var image in root.GetComponentsInChildren<UiImage>(includeInactive: true))
        {
            // A clear full-screen image only catches presses.
            if (FullScreen(image) && image.Color.A is > 0f and < ShadeAtLeast)
                faults.Add($"{Name(image.Node)} shades the board only {image.Color.A:0.##}");
        }
        return faults;
    }

    private static bool FullScreen(UiImage image) =>
        UiRect.Of(image.Node).Size is var size && size.X >= ScreenMetrics.DefaultWidth && size.Y >= ScreenMetrics.DefaultHeight;

    /// <summary>
    /// The see-through panel a text shows the board through: the first partial image under it,
    /// when nothing opaque lies between that and the dialog's shade. A tint over an opaque card
    /// is no fault; a text right on the shade is none either (the shade is checked on its own).
    /// </summary>
    private static Node? SeeThroughUnder(Node text)
    {
        Node? seeThrough = null;
        for (var under = text.Parent; under is not null; under = under.Parent)
        {
            if (under.GetComponent<UiImage>() is not { Color.A: > 0f } image) continue;
            if (image.Color.A >= 1f) return null;
            if (FullScreen(image)) return seeThrough;
            seeThrough ??= under;
        }
        return seeThrough;
    }

    private static string Name(Node node) => node.Parent is null ? node.Name : Name(node.Parent) + "/" + node.Name;
}

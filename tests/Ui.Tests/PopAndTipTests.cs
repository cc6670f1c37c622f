/*
 * Checks the pop-up box and the rising toasts that DialogManager opens from plain messages or text
 * ids. The calls take effect at once, so texts and heights can be read without a frame in between,
 * while Step drives the box's growth, the toasts' rise and their removal. Toasts are read from
 * Tips.mTipPrefabObjects, where the oldest comes first. The later tests place images and buttons
 * on the dialog layer and compare screen boxes to see where a toast may stand.
 */
using Engine.Camera;
using Game;

namespace Ui.Tests;

public class PopAndTipTests : InterfaceFixture
{
    private static PopComponent Pop => PopComponent.GetInstance()!;
    private static TipComponent Tips => TipComponent.GetInstance()!;

    private static Node Button(string name) => Pop.rootNode.FindDescendant(name)!;

    [Theory]
    [InlineData(true, true, "OkBtn", "ok", true)]
    [InlineData(true, true, "CancelBtn", "cancel", true)]
    [InlineData(false, true, "OkBtn", "cancel", true)] // OK takes the only callback
    [InlineData(false, true, "CancelBtn", "", true)] // and Cancel merely closes
    [InlineData(true, false, "OkBtn", "ok", false)]
    [InlineData(false, false, "OkBtn", "", false)]
    public void The_pop_up_runs_the_callback_of_the_tapped_button_and_closes(bool withOk, bool withCancel, string tapped, string ran, bool cancelShown)
    {
        var audio = new Node("AudioManager").AddComponent<AudioManager>();
        var calls = new List<string>();
        Dialogs.AddPopDialog("Leave the run?", withOk ? () => calls.Add("ok") : null, withCancel ? () => calls.Add("cancel") : null, "unused", "unused");
        Step(12); // the box has grown to full size

        Assert.True(Pop.rootNode.ActiveSelf);
        // Cancel is shown only when a cancel callback was given, with or without an ok callback.
        Assert.Equal(cancelShown, Button("CancelBtn").ActiveSelf);
        Assert.Equal("Leave the run?", Pop.content.Text);
        Assert.Equal("确定", Pop.textOk!.Text); // the layout's label, not the argument

        TapOn(Button(tapped));

        Assert.False(Pop.rootNode.ActiveSelf);
        Assert.Equal(ran == "" ? [] : new[] { ran }, calls);
        Assert.Contains(Config.SOUND_RES_PATH_ROOT + "button.mp3", audio.soundClipDictionary.Keys); // the shared click

    }

    [Fact]
    public void The_box_grows_from_nothing_in_ten_steps_of_a_tenth()
    {
        Dialogs.AddPopDialog("x");
        var box = Pop.Animation_eject!;
        Assert.Equal(new Vector3(0f, 0f, 1f), box.LocalScale);

        var scales = new List<float>();
        // Ten frames grow the box; the two more repeat the final scale, which Distinct folds into
        // one entry.
        for (var i = 0; i < 12; i++)
        {
            Step();
            scales.Add(box.LocalScale.X);
        }

        var expected = new List<float>();
        var a = 0f;
        // Summed the same way as the scale, because the comparison is exact.
        for (var i = 0; i < 10; i++) expected.Add(a += 0.1f);
        Assert.Equal(expected, scales.Distinct());
        Assert.True(scales[^1] > 1f); // ten sums of 0.1 in single precision overshoot 1
    }

    [Fact]
    public void Messages_pass_through_the_display_text_rules()
    {
        Dialogs.AddPopDialog("first\\nsecond");
        Dialogs.AddTipDialog("\"quoted\"");
        Assert.Equal("first\nsecond", Pop.content.Text);
        Assert.Equal("quoted", Label(Tips.mTipPrefabObjects[0]));
    }

    [Theory]
    [InlineData("ZH", "你好")]
    [InlineData("EN", "Hello")]
    public void A_message_by_text_id_is_looked_up_once_in_the_player_s_language(string language, string shown)
    {
        // Texts.csv gives T1 its Chinese text, and TranslationText.csv is keyed by that text: for
        // EN the path is T1, 你好, Hello.
        WriteContent("Game/Csv/Texts.csv", "TID,ZH,TW,JP,VN,EN\r\n编号,中文,,,,\r\nT1,你好,,,,");
        WriteContent("Game/Csv/TranslationText.csv", "ZH,TW,EN\r\n中文,繁体,英文\r\n你好,你好呀,Hello");
        WriteContent("Game/Csv/Config.csv", "id,describe,value\r\nk,d,v");
        Config.VERSION_LANGUARE = language;
        StaticDataInterface.PreInit();
        // Cleared after loading, so the check for warnings at the end covers the two lookups
        // alone.
        Logs.Clear();

        Dialogs.AddTextTip("T1");
        Dialogs.AddTextPop("T1");
        Assert.Equal(shown, Label(Tips.mTipPrefabObjects[0]));
        Assert.Equal(shown, Pop.content.Text);
        Assert.Empty(Logs.Warnings);
    }

    [Theory]
    [InlineData("ZH", "提示", "确定", "取消")]
    [InlineData("TW", "提示", "確定", "取消")]
    [InlineData("EN", "Notice", "Confirm", "Cancel")]
    public void The_pop_ups_title_and_buttons_read_the_games_texts_in_the_players_language(string language, string title, string ok, string cancel)
    {
        // The ids come from PopComponent's own constants, so the rows stay matched to what it
        // looks up. Only the ZH column is filled; TW and EN get their words from the translation
        // row of the Chinese text.
        WriteContent("Game/Csv/Texts.csv", "TID,ZH,TW,JP,VN,EN\r\n编号,中文,,,,\r\n"
            + PopComponent.TitleTextId + ",提示,,,,\r\n" + PopComponent.OkTextId + ",确定,,,,\r\n" + PopComponent.CancelTextId + ",取消,,,,");
        WriteContent("Game/Csv/TranslationText.csv", "ZH,TW,EN\r\n中文,繁体,英文\r\n提示,提示,Notice\r\n确定,確定,Confirm\r\n取消,取消,Cancel");
        WriteContent("Game/Csv/Config.csv", "id,describe,value\r\nk,d,v");
        Config.VERSION_LANGUARE = language;
        StaticDataInterface.PreInit();

        Dialogs.AddPopDialog("x", () => { }, () => { });

        Assert.Equal((title, ok, cancel), (Pop.tittle!.Text, Pop.textOk!.Text, Pop.textCancel!.Text));
    }

    [Fact]
    public void A_new_pop_up_while_one_is_open_replaces_its_text_and_callbacks()
    {
        var calls = new List<string>();
        Dialogs.AddPopDialog("one", () => calls.Add("one"));
        // The second call drops the first callback instead of queueing it, so one tap leaves just
        // "two" in the list.
        Dialogs.AddPopDialog("two", () => calls.Add("two"));
        Step(12);
        TapOn(Button("OkBtn"));
        Assert.Equal("two", Pop.content.Text);
        Assert.Equal(new[] { "two" }, calls);
    }

    private static string Label(Node tip) => tip.FindChild("TextName")!.GetComponent<UiText>()!.Text;

    private static float[] Heights() => Tips.mTipPrefabObjects.Select(t => t.LocalPosition.Y).ToArray();

    [Fact]
    public void Toasts_added_in_one_frame_stack_one_toast_apart_with_the_newest_lowest()
    {
        Dialogs.AddTipDialog("a");
        Dialogs.AddTipDialog("b");
        Dialogs.AddTipDialog("c");

        // A new toast starts at 0 and pushes the older ones up by 80: a goes 0, 80, 160. No frame
        // has run, so none of this is the rise.
        Assert.Equal(new[] { 160f, 80f, 0f }, Heights());
        Assert.Equal(new[] { "a", "b", "c" }, Tips.mTipPrefabObjects.Select(Label));
        Assert.All(Tips.mTipPrefabObjects, t => Assert.True(t.ActiveSelf));
    }

    [Fact]
    public void A_toast_far_enough_above_the_new_one_keeps_its_place()
    {
        Dialogs.AddTipDialog("a");
        Step(15, 0.02f); // 15 × 7 = 105 up
        var risen = Heights()[0];
        Dialogs.AddTipDialog("b");
        Assert.Equal(new[] { risen, 0f }, Heights());

        Dialogs.AddTipDialog("c"); // "b" is too close: both older ones move up by one toast
        // a moves too, though at about 105 it was clear of c by itself; this keeps its distance to
        // b.
        Assert.Equal(new[] { risen + 80f, 80f, 0f }, Heights());
    }

    [Fact]
    public void Toasts_rise_at_350_a_second_and_vanish_300_up_without_holding_back_the_next_one()
    {
        Dialogs.AddTipDialog("a");
        Dialogs.AddTipDialog("b");
        Step(2, 0.1f);
        // Two frames of 0.1 s at 350 a second add 70 to the starting heights 80 and 0.
        Assert.Equal(new[] { 80f + 70f, 70f }, Heights(), new ToleranceComparer(0.001f));

        // Held by reference, since its index drops from 1 to 0 when a is removed. a needs five
        // more frames to get from 150 past 300, 35 at a time.
        var b = Tips.mTipPrefabObjects[1];
        while (Tips.mTipPrefabObjects.Count == 2)
        {
            var before = b.LocalPosition.Y;
            Step(1, 0.1f);
            // The survivor rises in the frame its neighbour goes, too.
            Assert.Equal(before + 35f, b.LocalPosition.Y, 0.001f);
        }
        Assert.Same(b, Tips.mTipPrefabObjects.Single());
        StepUntil(() => Tips.mTipPrefabObjects.Count == 0, 20, 0.1f);
        // One more frame lets the removed toast leave the tree before the children are counted.
        Step();
        Assert.Single(Tips.Node.Children); // only the template's hidden copy is left
    }

    [Fact]
    public void A_lone_toast_lives_about_six_sevenths_of_a_second()
    {
        Dialogs.AddTipDialog("a");
        var frames = StepUntil(() => Tips.mTipPrefabObjects.Count == 0, 200);
        // 300 at 350 a second is 0.857 s; in whole frames of 1/60 s that is 52 frames, or 0.867 s.
        Assert.InRange(frames * Frame60, 0.857f, 0.9f);
    }

    /// <summary>An image of the dialog layer that catches taps, placed in the layer's pixels.</summary>
    private static Node ImageAt(string name, Vector2 position, Vector2 size)
    {
        var rect = UiRect.Of(new Node(name, Dialogs.dialogNode));
        rect.Size = size;
        rect.Node.LocalPosition = new Vector3(position, 0f);
        rect.Node.AddComponent<UiImage>().CatchesPointer = true;
        return rect.Node;
    }

    /// <summary>
    /// The node's rectangle on the screen. Converting two corners is enough only while the node is
    /// neither turned nor mirrored; otherwise Min and Max would no longer be the extremes.
    /// </summary>
    private static UiBounds ToastBox(Node tip)
    {
        var rect = UiRect.Of(tip);
        return new UiBounds(rect.LocalToScreen(rect.LocalBounds.Min), rect.LocalToScreen(rect.LocalBounds.Max));
    }

    /// <summary>
    /// Strict comparisons, so boxes that merely share an edge do not count as covering each other.
    /// </summary>
    private static bool Covers(UiBounds a, UiBounds b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_toast_stands_centred_and_over_no_button_a_tap_would_press(bool buttonUnderTheLane, bool shadedOver)
    {
        Step();
        var start = TipDialogLayout.ToastStart;
        // The button spans -40 to 160 across and -25 to 65 up from ToastStart, so a toast left
        // there would lie on it.
        var button = buttonUnderTheLane ? ImageAt("Button", start + new Vector2(60f, 20f), new(200f, 90f)) : null;
        button?.AddComponent<UiButton>();
        // A dialog's shade over the button: a tap would not reach it.
        if (shadedOver) ImageAt("Shade", Vector2.Zero, new(ScreenMetrics.DefaultWidth, ScreenMetrics.DefaultHeight));
        Dialogs.AddTipDialog("a");

        var tip = Tips.mTipPrefabObjects.Single();
        var box = ToastBox(tip);
        Assert.Equal(ScreenMetrics.Width / 2f, (box.Min.X + box.Max.X) / 2f, 0.01f);
        if (button is null || shadedOver) Assert.Equal(0f, tip.LocalPosition.Y);
        else Assert.False(Covers(box, ToastBox(button)), $"the toast {box} covers the button");
        // The next toasts stack from the same place.
        Dialogs.AddTipDialog("b");
        // b takes the height a started from and has pushed a up by 80, so the check holds wherever
        // a was placed.
        Assert.Equal(tip.LocalPosition.Y - 80f, Tips.mTipPrefabObjects[1].LocalPosition.Y);
    }

    [Fact]
    public void A_toast_rises_past_no_button_and_a_tap_on_it_presses_nothing_under_it()
    {
        Step();
        var pressed = new List<string>();
        // A tap area over the whole screen, as a talk's "tap to go on", and a button where a toast would rise.
        ImageAt("TapArea", Vector2.Zero, new(ScreenMetrics.DefaultWidth, ScreenMetrics.DefaultHeight)).AddComponent<UiButton>().Clicked.AddListener(() => pressed.Add("tap area"));
        // Centred 250 above the start, it spans 205 to 295 and so lies within the 300 a toast
        // rises.
        var button = ImageAt("Button", TipDialogLayout.ToastStart + new Vector2(0f, 250f), new(200f, 90f));
        button.AddComponent<UiButton>().Clicked.AddListener(() => pressed.Add("button"));
        Dialogs.AddTipDialog("a");

        var tip = Tips.mTipPrefabObjects.Single();
        var box = ToastBox(tip);
        // The area swept during the whole rise: the standing box with its top moved up by 300.
        var rise = new UiBounds(box.Min, box.Max + new Vector2(0f, 300f));
        Assert.False(Covers(rise, ToastBox(button)), $"the toast rising {rise} passes over the button");
        Tap((box.Min + box.Max) / 2f);
        Assert.Empty(pressed);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance must share a hash, and closeness is not transitive, so a
        /// single constant is what fits Equals.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}

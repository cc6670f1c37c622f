/*
 * Checks the loading screen's bar, tip and version label and the saving notice on the canvas that
 * InterfaceFixture builds. The components are reached through static instances, so the fixture's
 * constructor has to run before a test body touches them. Tests that read texts call WriteTables
 * first, which writes both CSV tables and loads them through StaticDataInterface.PreInit.
 */
using Engine.Device;
using Game;

namespace Ui.Tests;

public class LoadingTests : InterfaceFixture
{
    private static LoadingComponent Loading => LoadingComponent.Instance!;

    private void WriteTables(string tipIds)
    {
        // tipIds goes in unquoted as the value of LOAD_TIP_IDS: several ids are joined by
        // semicolons, since a comma would start a new column.
        WriteContent("Game/Csv/Config.csv", "id,describe,value\r\n键,说明,值\r\nLOAD_TIP_IDS,提示," + tipIds);
        WriteContent("Game/Csv/Texts.csv", "TID,ZH,TW,JP,VN,EN\r\n编号,中文,,,,\r\nT1,第一条,,,,\r\nT2,第二条,,,,\r\nEMPTY,,,,,\r\nSAVING_DATA,正在保存,,,,");
        StaticDataInterface.PreInit();
    }

    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.6f, "60%")]
    [InlineData(0.987f, "98%")] // the tenth is dropped, not rounded
    [InlineData(0.29f, "29%")] // 0.29f × 1000 is exactly 290 in single precision (289.99… in double)
    [InlineData(1f, "100%")]
    public void The_percent_label_counts_tenths_in_single_precision_and_truncates(float p, string label)
    {
        Loading.mProgress.SetProgress(p);
        Assert.Equal(label, Loading.mProgress.percentText!.Text);
        // The full bar is 1200 wide, so 0.6 gives 720; the height stays 30 whatever the progress.
        Assert.Equal(1200f * p, Loading.mProgress.progressBar.Rect.Size.X);
        Assert.Equal(30f, Loading.mProgress.progressBar.Rect.Size.Y);
    }

    [Fact]
    public void Progress_is_clamped_and_adding_to_it_stops_at_one()
    {
        // 0.3 + 0.5 is 0.8, and the second addition would make 1.3 without the upper limit.
        Loading.SetProgress(0.3f);
        Loading.AddProgress(0.5f);
        Loading.AddProgress(0.5f);
        Assert.Equal(1f, Loading.mCurProgress);
        Assert.Equal("100%", Loading.mProgress.percentText!.Text);

        Loading.SetProgress(-2f);
        Assert.Equal(0f, Loading.mCurProgress);
        Assert.Equal(0f, Loading.mProgress.progressBar.Rect.Size.X);
    }

    [Fact]
    public void Showing_picks_a_configured_tip_and_hiding_resets_the_bar()
    {
        WriteTables("T1;T2");
        DeviceInfo.AppVersion = "2.3.4";

        Loading.Show(false);
        Step();

        Assert.True(Loading.mRootNode.ActiveSelf);
        Assert.Contains(Loading.mTipText.Text, new[] { "第一条", "第二条" });
        Assert.Equal("2.3.4", Loading.mVersionText!.Text);

        // Half full first, so that the zeros after Hide show a reset and not the starting state.
        Loading.SetProgress(0.5f);
        Loading.Hide();
        Assert.False(Loading.mRootNode.ActiveSelf);
        Assert.Equal(0f, Loading.mCurProgress);
        Assert.Equal("0%", Loading.mProgress.percentText!.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("EMPTY")]
    public void Without_tips_or_with_an_empty_text_the_shown_tip_stays(string tipIds)
    {
        WriteTables(tipIds);
        Loading.SetTip("before");
        Loading.UpdateTip();
        Assert.Equal("before", Loading.mTipText.Text);
    }

    [Fact]
    public void The_saving_notice_hides_at_the_earliest_of_its_delays()
    {
        WriteTables("T1");
        var tip = SaveDataTipComponent.GetInstance()!;
        tip.Show(1f);
        tip.Show(3f);
        Assert.True(tip.mTipNode.ActiveSelf);
        Assert.Equal("正在保存", tip.mText.Text);

        Step(50); // 0.83 s
        Assert.True(tip.mTipNode.ActiveSelf);
        Step(15);
        Assert.False(tip.mTipNode.ActiveSelf);

        tip.Show(5f); // the pending hide of the second call, due at 3 s, comes first
        // Now 185 frames, about 3.08 s, have passed since the first calls: the hide due at 3 s has
        // run, the one due after 5 s has not.
        Step(120);
        Assert.False(tip.mTipNode.ActiveSelf);
    }
}

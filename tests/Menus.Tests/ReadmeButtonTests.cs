/*
 * Opens a dialog in English, reads the label under each named button and looks for that label
 * between asterisks in one paragraph of README.md. The paragraph is found by a phrase it contains,
 * so rewording that phrase in the README means changing the test data too.
 */
using Engine.Ui;

namespace Menus.Tests;

/// <summary>The README's words for a dialog's buttons are the words those buttons show in English.</summary>
[Collection("Static")]
public class ReadmeButtonTests : MenuFixture
{
    [Theory]
    [InlineData("its settlement's", "GameOverDialog", "btn_OK", "ExitButton")]
    [InlineData("**The end of a run.**", "GameOverDialog", "btn_OK", "ExitButton")]
    [InlineData("- **The settings**", "SettingDialog", "ClearUserButton", "GoBackButton", "CloseButton")]
    public void The_README_names_a_dialogs_buttons_as_they_read_in_English(string paragraph, string dialog, params string[] buttons)
    {
        Config.VERSION_LANGUARE = "EN";
        var path = Config.DIALOG_PATH_ROOT + dialog;
        var node = Open<BaseDialog>(path, dialog == "GameOverDialog" ? new() { ["floor"] = 2 } : null).Node;
        var text = Paragraph(paragraph);
        foreach (var button in buttons)
        {
            var label = node.FindDescendant(button)!.GetComponentInChildren<UiText>(true)!.Text;
            // A blank label has to fail here: an empty one would make the search text "**", which
            // any bold words in the paragraph would satisfy.
            Assert.False(string.IsNullOrWhiteSpace(label), button + " shows no words");
            Assert.Contains("*" + label + "*", text, StringComparison.Ordinal);
        }
    }

    /// <summary>The README's lines from the one holding <paramref name="start"/> to the next blank line.</summary>
    private static string Paragraph(string start)
    {
        // Climbs from the test's output folder until a folder holds Game.slnx.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        var lines = File.ReadAllLines(Path.Combine(dir!.FullName, "README.md"));
        var first = Array.FindIndex(lines, l => l.Contains(start, StringComparison.Ordinal));
        Assert.True(first >= 0, "README.md has no line with " + start);
        var kept = lines.Skip(first).TakeWhile(l => l.Trim().Length > 0);
        // Joining with spaces lets a label match even when the README wraps it over two lines.
        return string.Join(" ", kept.Select(l => l.Trim()));
    }
}

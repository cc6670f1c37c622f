using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using static Game.InterfaceLayouts;
using static Game.MenuLayouts;

namespace Game;

/// <summary>
/// The settings: over a shade that keeps presses from the run, the popping panel with the music
/// and effect rows (title and switch), the pass-marker and back buttons, and Close.
/// </summary>
public static class SettingDialogLayout
{
    public static Node Build()
    {
        var node = Image("SettingDialog", null, FullScreen, Shade).Node;
        var dialog = node.AddComponent<SettingDialog>();
        var box = Image("Animation_eject", node, new(820f, 600f), Panel).Node;
        dialog.Animation_eject = box;

        UiImage Switch(int row, string argument)
        {
            var y = 150f - 150f * row;
            var title = Label("Tittle" + row, box, new(360f, 90f), new(-170f, y), 48f, TextAlignment.Left);
            dialog.Tittles.Add(title);
            var image = Picture("image" + (row == 0 ? "Bgm" : "Sound"), box, new(200f, 90f), new(220f, y), "switch_on", Gold, catchesPointer: true);
            image.Node.AddComponent<UiButton>().Clicked.Bind(dialog, nameof(SettingDialog.Button_Click), argument);
            return image;
        }
        dialog.imageBgm = Switch(0, "bgm");
        dialog.imageSound = Switch(1, "sound");

        // Their words are titles 2 and 3, in the player's language.
        var pass = Button("ClearUserButton", box, new(280f, 100f), new(-170f, -170f), "", dialog, nameof(SettingDialog.Button_Click), "ClearUser");
        dialog.Tittles.Add(pass.Node.FindChild("Text")!.GetComponent<UiText>()!);
        var back = Button("GoBackButton", box, new(280f, 100f), new(170f, -170f), "", dialog, nameof(SettingDialog.Button_Click), "GoBack");
        dialog.Tittles.Add(back.Node.FindChild("Text")!.GetComponent<UiText>()!);
        dialog.mBackButton = back.Node;
        Button("CloseButton", box, new(90f, 90f), new(370f, 260f), "X", dialog, nameof(SettingDialog.Button_Click), "Close");
        return node;
    }
}

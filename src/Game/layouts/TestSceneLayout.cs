/*
 * Builds the developers' test scene in one call to Build. The camera and a Test probe with its
 * marker sprite go in first; a UiCanvas then carries two panels, each with its own component that
 * handles the buttons on it. The bindings use nameof, so a renamed handler shows up at compile
 * time, while the string arguments are only matched at run time.
 */
using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using static Game.InterfaceLayouts;
using static Game.MenuLayouts;

namespace Game;

/// <summary>
/// The developers' scene: a camera, a marker that follows the pointer (<see cref="Test"/>), and on
/// its own canvas the test panel's buttons and the hero's fifteen figures with a button that reads them.
/// </summary>
public static class TestSceneLayout
{
    public const string MarkerPicture = "Game/Image/test_marker";

    public static void Build(Scene scene)
    {
        var camera = new Node("Main Camera").AddComponent<OrthoCamera>();
        camera.Node.LocalPosition = new Vector3(0f, 0f, -1000f);
        var probe = new Node("Test").AddComponent<Test>();
        probe.obj = BoardLayouts.Sprite("Marker", probe.Node, new(0.5f, 0.5f), MarkerPicture).Node;

        var canvas = new Node("TestCanvas").AddComponent<UiCanvas>();
        canvas.SortOrder = -1;
        var panel = Image("TestDialog", canvas.Node, new(420f, 520f), Panel, new(-700f, 0f)).Node;
        var dialog = panel.AddComponent<TestDialog>();
        var names = new[] { "LoadingCricle", "Pop", "Tip" };
        // Each name serves as node prefix, caption and the argument ButtonEvent receives; the rows
        // fall at y 150, 0 and -150.
        for (var i = 0; i < names.Length; i++)
            Button(names[i] + "Button", panel, new(340f, 100f), new(0f, 150f - 150f * i), names[i], dialog, nameof(TestDialog.ButtonEvent), names[i]);

        var figures = Image("ShowUserInfoTest", canvas.Node, new(900f, 900f), Panel, new(300f, 0f)).Node;
        var info = figures.AddComponent<ShowUserInfoTest>();
        for (var i = 0; i < ShowUserInfoTest.StatNames.Length; i++)
        {
            // Fifteen rows run from 390 down to -338, just clear of the button at -420; a
            // sixteenth, at -390, would overlap it.
            var y = 390f - 52f * i;
            Label("Name" + i, figures, new(560f, 48f), new(-150f, y), 30f, TextAlignment.Left).Text = ShowUserInfoTest.StatNames[i];
            // Values join info.texts in StatNames order, so one index means the same figure in
            // both.
            var text = Label(ShowUserInfoTest.StatNames[i], figures, new(200f, 48f), new(300f, y), 30f, TextAlignment.Right);
            text.Text = "-";
            info.texts.Add(text);
        }
        var read = Image("InitButton", figures, new(200f, 70f), new Rgba(0.85f, 0.6f, 0.2f), new(0f, -420f));
        Text("Text", read.Node, new(200f, 70f), "Init");
        read.Node.AddComponent<UiButton>().Clicked.Bind(info, nameof(ShowUserInfoTest.Init));
    }
}

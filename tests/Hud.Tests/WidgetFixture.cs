using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game;
using TestKit;

namespace Board.Tests;

/// <summary>A battle room with the run scene's event widgets and floating-text layer as laid out, and the click sound to count.</summary>
public abstract class WidgetFixture : UnitFixture
{
    protected readonly GameWidgetController Widgets;
    private readonly AudioManager _audio;

    protected WidgetFixture()
    {
        HudLayout.RegisterAll();
        Widgets = HudLayout.BuildWidgets(new Node("HudCanvas").AddComponent<UiCanvas>().Node);
        Host.gameWidgetController = Widgets;
        WriteContent("Game/SoundEffect/button.wav", SoundFiles.Wav(100, 1, 8, 50));
        _audio = new Node("AudioManager").AddComponent<AudioManager>();
        UserModel.Instance.variableData = new VariableData();
        Step();
    }

    /// <summary>Click sounds playing now.</summary>
    protected int Clicks => _audio.Node.Children.Count(c => c.Name.StartsWith("Sound_", StringComparison.Ordinal) && !c.IsDestroying);

    protected static bool AllFinished => EventExecManager.GetInstance().IsAllEventFinished();
}

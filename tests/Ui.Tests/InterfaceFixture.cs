using Game;

namespace Ui.Tests;

/// <summary>The first scene's interface canvas on its own, without the start-up.</summary>
public abstract class InterfaceFixture : UiFixture
{
    protected InterfaceFixture()
    {
        InterfaceLayouts.RegisterAll();
        Canvas = InterfaceLayouts.BuildCanvas(new Node("StartScene"));
    }

    protected UiCanvas Canvas { get; }
    protected static DialogManager Dialogs => DialogManager.GetInstance()!;

    /// <summary>The screen point at the centre of the object's rectangle.</summary>
    protected static Vector2 CentreOf(Node node) => UiRect.Of(node).LocalToScreen(Vector2.Zero);

    protected static void TapOn(Node node) => Tap(CentreOf(node));
}

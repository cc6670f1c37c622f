using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>
/// A button that tells a click from a long press: released before <see cref="holdTime"/> it
/// clicks; held longer it raises the long press while still held and the up-press on release,
/// unless the pointer was brought back onto it through a bound enter event.
/// </summary>
public sealed class ButtonLongPress : NodeComponent, IPointerReceiver
{
    public float holdTime = 0.02f;
    public bool held;
    public bool isEnter;
    public BoundEvent onClick = new();
    public BoundEvent onLongPress = new();
    public BoundEvent onUpPress = new();
    public BoundEvent onEnterEvent = new();
    public BoundEvent onExitEvent = new();

    public void SetHoldTime(float seconds) => holdTime = seconds;

    public void OnLongPress()
    {
        held = true;
        onLongPress.Invoke();
    }

    // Drags and the wheel are left to a scroll view above it.
    public bool Accepts(PointerKind kind) => kind is PointerKind.Down or PointerKind.Up or PointerKind.Click or PointerKind.Enter or PointerKind.Exit;

    public void OnPointer(PointerEvent e)
    {
        switch (e.Kind)
        {
            case PointerKind.Down:
                held = false;
                Invoke(nameof(OnLongPress), holdTime);
                break;
            case PointerKind.Up:
                CancelInvoke(nameof(OnLongPress));
                if (!held) onClick.Invoke();
                else if (!isEnter) onUpPress.Invoke();
                break;
            // Enter and exit count only where the layout bound handlers to them.
            case PointerKind.Enter when onEnterEvent.Bindings.Count > 0:
                isEnter = true;
                onEnterEvent.Invoke();
                break;
            case PointerKind.Exit when onExitEvent.Bindings.Count > 0:
                isEnter = false;
                onExitEvent.Invoke();
                break;
        }
    }
}

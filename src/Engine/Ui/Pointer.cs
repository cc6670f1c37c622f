using Engine.Rendering;
using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The pointer's notifications. A press that moves <see cref="PointerRouter.DragThreshold"/> or
/// more begins a drag (then drags on every move, and ends with the release); <see cref="Scroll"/>
/// is the mouse wheel.
/// </summary>
public enum PointerKind { Down, Up, Click, Enter, Exit, BeginDrag, Drag, EndDrag, Scroll }

/// <summary>
/// One pointer notification: its kind, the screen point now, where the last press began and, for
/// <see cref="PointerKind.Scroll"/>, the wheel's turn in screen pixels (y up: rolled away from the user).
/// </summary>
public readonly record struct PointerEvent(PointerKind Kind, Vector2 Position, Vector2 PressPosition, Vector2 ScrollDelta = default, bool Cancelled = false);

/// <summary>
/// A component that takes pointer events. Down, up and click go to the nearest object, from the
/// caught one up through its parents, that has a receiver accepting the kind; enter and exit go to
/// every receiver on each object the pointer comes onto or leaves. A drag goes to the nearest
/// object of the press that takes <see cref="PointerKind.BeginDrag"/>, and from then on the
/// press gives no click; a scroll to the nearest under the pointer that takes it.
/// </summary>
public interface IPointerReceiver
{
    bool Accepts(PointerKind kind);
    void OnPointer(PointerEvent e);
}

/// <summary>A button: a click on it raises <see cref="Clicked"/>, whose handlers the layout binds.</summary>
public sealed class UiButton : NodeComponent, IPointerReceiver
{
    public bool Interactable { get; set; } = true;
    public BoundEvent Clicked { get; } = new();

    /// <summary>Raises the click from code, as a tap would (whether or not the button is interactable).</summary>
    public void RaiseClick() => Clicked.Invoke();

    bool IPointerReceiver.Accepts(PointerKind kind) => kind == PointerKind.Click && Interactable;

    void IPointerReceiver.OnPointer(PointerEvent e) => RaiseClick();
}

/*
 * Bridges the routing in UIEventSystem to plain delegates. `UIEventSystem.Notify` walks an
 * object's components and calls the matching `On...` method here, which passes its own GameObject
 * and any argument to the delegate field of the same name; an unset field does nothing. `Get`
 * returns the listener already on an object, so its callers share one set of fields. An exception
 * from a handler is caught and logged in `Notify`, and the object's other components still hear
 * the notification.
 */
using System.Numerics;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

/// <summary>The press listener: turns the input notifications of its object into delegates, so that
/// code can react to an object's press, click, drag and so on without a component of its own
/// (<c>UIEventListener.Get(go).onPress = Handler</c>). Notifications other than the drag's start,
/// movement and end are dropped while the object's collider is off.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The callback fields are named after the notifications they serve (onClick for OnClick), as screen code expects.")]
public class UIEventListener : Component, IUISubmitHandler, IUIClickHandler, IUIDoubleClickHandler, IUIHoverHandler,
    IUIPressHandler, IUISelectHandler, IUIScrollHandler, IUIDragStartHandler, IUIDragHandler, IUIDragOverHandler,
    IUIDragOutHandler, IUIDragEndHandler, IUIDropHandler, IUIKeyHandler, IUITooltipHandler
{
    public delegate void VoidDelegate(GameObject go);
    public delegate void BoolDelegate(GameObject go, bool state);
    public delegate void FloatDelegate(GameObject go, float delta);
    public delegate void VectorDelegate(GameObject go, Vector2 delta);
    public delegate void ObjectDelegate(GameObject go, GameObject obj);
    public delegate void KeyCodeDelegate(GameObject go, Key key);

    /// <summary>Free for the code that sets the delegates.</summary>
    [CopyShared] public object? parameter;

    /// <summary>
    /// Assigning with `=` replaces handlers set by other code on the shared listener; `+=` keeps
    /// them.
    /// </summary>
    public VoidDelegate? onSubmit;
    public VoidDelegate? onClick;
    public VoidDelegate? onDoubleClick;
    public BoolDelegate? onHover;
    public BoolDelegate? onPress;
    public BoolDelegate? onSelect;
    public FloatDelegate? onScroll;
    public VoidDelegate? onDragStart;
    public VectorDelegate? onDrag;
    public VoidDelegate? onDragOver;
    public VoidDelegate? onDragOut;
    public VoidDelegate? onDragEnd;
    public ObjectDelegate? onDrop;
    public KeyCodeDelegate? onKey;
    public BoolDelegate? onTooltip;

    /// <summary>
    /// Read anew at each gated notification, so a handler that switches the collider off silences
    /// the ones that follow.
    /// </summary>
    public bool isColliderEnabled => UIColliders.IsColliderEnabled(GameObject);

    /// <summary>The listener of <paramref name="go"/>, added when it has none.</summary>
    public static UIEventListener Get(GameObject go) => go.GetComponent<UIEventListener>() ?? go.AddComponent<UIEventListener>();

    public void OnSubmit()
    {
        if (isColliderEnabled) onSubmit?.Invoke(GameObject);
    }

    public void OnClick()
    {
        if (isColliderEnabled) onClick?.Invoke(GameObject);
    }

    /// <summary>
    /// Follows the second click's own `onClick`, so a double click runs `onClick` twice.
    /// </summary>
    public void OnDoubleClick()
    {
        if (isColliderEnabled) onDoubleClick?.Invoke(GameObject);
    }

    public void OnHover(bool isOver)
    {
        if (isColliderEnabled) onHover?.Invoke(GameObject, isOver);
    }

    /// <summary>
    /// A release is dropped if the collider went off during the press, so true may have no matching
    /// false.
    /// </summary>
    public void OnPress(bool isPressed)
    {
        if (isColliderEnabled) onPress?.Invoke(GameObject, isPressed);
    }

    public void OnSelect(bool selected)
    {
        if (isColliderEnabled) onSelect?.Invoke(GameObject, selected);
    }

    public void OnScroll(float delta)
    {
        if (isColliderEnabled) onScroll?.Invoke(GameObject, delta);
    }

    public void OnDragStart() => onDragStart?.Invoke(GameObject);

    /// <summary>
    /// The delta covers only the latest move: pressed at x 100, moved to 105, then 110, the default
    /// threshold of 8 is passed and the first delta is 5, not 10.
    /// </summary>
    public void OnDrag(Vector2 delta) => onDrag?.Invoke(GameObject, delta);

    public void OnDragOver()
    {
        if (isColliderEnabled) onDragOver?.Invoke(GameObject);
    }

    /// <summary>
    /// The pressed object can hear this without an earlier `onDragOver`, as a drag starts out over
    /// it.
    /// </summary>
    public void OnDragOut()
    {
        if (isColliderEnabled) onDragOut?.Invoke(GameObject);
    }

    /// <summary>
    /// Ungated, so a drag under way can still finish after the collider goes off.
    /// </summary>
    public void OnDragEnd() => onDragEnd?.Invoke(GameObject);

    /// <summary>
    /// Raised on the object under the release; `go` is the dragged one, which has already heard
    /// `OnDragEnd`.
    /// </summary>
    public void OnDrop(GameObject go)
    {
        if (isColliderEnabled) onDrop?.Invoke(GameObject, go);
    }

    /// <summary>
    /// Enter arrives here too, after `OnSubmit`.
    /// </summary>
    public void OnKey(Key key)
    {
        if (isColliderEnabled) onKey?.Invoke(GameObject, key);
    }

    public void OnTooltip(bool show)
    {
        if (isColliderEnabled) onTooltip?.Invoke(GameObject, show);
    }
}

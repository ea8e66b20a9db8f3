using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game.UI;

/// <summary>The press listener with a parameter: turns the input notifications of its object into
/// callbacks that all receive <see cref="data"/>, so that the items of a list can share one handler
/// and be told apart by it.</summary>
[SuppressMessage("Naming", "CA1708", Justification = "Each callback field is named after its notification (onClick for OnClick).")]
public class CustomUIEventListener : Component, IUISubmitHandler, IUIClickHandler, IUIDoubleClickHandler, IUIHoverHandler,
    IUIPressHandler, IUISelectHandler, IUIScrollHandler, IUIDragStartHandler, IUIDragHandler, IUIDragOverHandler,
    IUIDragOutHandler, IUIDragEndHandler, IUIDropHandler, IUIKeyHandler, IUITooltipHandler
{
    public delegate void VoidDelegate(GameObject go, int parameter);
    public delegate void BoolDelegate(GameObject go, bool state, int parameter);
    public delegate void FloatDelegate(GameObject go, float delta, int parameter);
    public delegate void VectorDelegate(GameObject go, Vector2 delta, int parameter);
    public delegate void ObjectDelegate(GameObject go, GameObject obj, int parameter);
    public delegate void KeyCodeDelegate(GameObject go, Key key, int parameter);

    public int data;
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

    /// <summary>Whether the object can receive input now: its 3D collider's enabled flag, else its 2D
    /// (UI) collider's, else false.</summary>
    public bool isColliderEnabled => UIColliders.IsColliderEnabled(GameObject);

    /// <summary>The listener on <paramref name="go"/>; a new one when it has none.</summary>
    public static CustomUIEventListener Get(GameObject go) => go.GetComponent<CustomUIEventListener>() ?? go.AddComponent<CustomUIEventListener>();

    /// <summary>Drops every callback; <see cref="data"/> stays.</summary>
    public void Clear()
    {
        onSubmit = null;
        onClick = null;
        onDoubleClick = null;
        onHover = null;
        onPress = null;
        onSelect = null;
        onScroll = null;
        onDragStart = null;
        onDrag = null;
        onDragOver = null;
        onDragOut = null;
        onDragEnd = null;
        onDrop = null;
        onKey = null;
        onTooltip = null;
    }

    protected override void OnDestroy() => Clear();

    public void OnSubmit()
    {
        if (!isColliderEnabled) return;
        onSubmit?.Invoke(GameObject, data);
    }

    public void OnClick()
    {
        if (!isColliderEnabled) return;
        onClick?.Invoke(GameObject, data);
    }

    public void OnDoubleClick()
    {
        if (!isColliderEnabled) return;
        onDoubleClick?.Invoke(GameObject, data);
    }

    public void OnHover(bool isOver)
    {
        if (!isColliderEnabled) return;
        onHover?.Invoke(GameObject, isOver, data);
    }

    public void OnPress(bool isPressed)
    {
        if (!isColliderEnabled) return;
        onPress?.Invoke(GameObject, isPressed, data);
    }

    public void OnSelect(bool selected)
    {
        if (!isColliderEnabled) return;
        onSelect?.Invoke(GameObject, selected, data);
    }

    public void OnScroll(float delta)
    {
        if (!isColliderEnabled) return;
        onScroll?.Invoke(GameObject, delta, data);
    }

    // A drag that has begun keeps reporting even if the collider is switched off meanwhile.
    public void OnDragStart() => onDragStart?.Invoke(GameObject, data);

    public void OnDrag(Vector2 delta) => onDrag?.Invoke(GameObject, delta, data);

    public void OnDragEnd() => onDragEnd?.Invoke(GameObject, data);

    public void OnDragOver()
    {
        if (!isColliderEnabled) return;
        onDragOver?.Invoke(GameObject, data);
    }

    public void OnDragOut()
    {
        if (!isColliderEnabled) return;
        onDragOut?.Invoke(GameObject, data);
    }

    public void OnDrop(GameObject go)
    {
        if (!isColliderEnabled) return;
        onDrop?.Invoke(GameObject, go, data);
    }

    public void OnKey(Key key)
    {
        if (!isColliderEnabled) return;
        onKey?.Invoke(GameObject, key, data);
    }

    public void OnTooltip(bool show)
    {
        if (!isColliderEnabled) return;
        onTooltip?.Invoke(GameObject, show, data);
    }
}

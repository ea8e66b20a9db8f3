using System.Numerics;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

// The notifications the UI's input routing sends to the components of the object hit. A component
// receives a notification by implementing its interface; the routing calls it directly.

/// <summary>The pointer went down on the object (true) or came up after pressing it (false).</summary>
public interface IUIPressHandler
{
    void OnPress(bool isPressed);
}

/// <summary>Pressed and released on the object without dragging.</summary>
public interface IUIClickHandler
{
    void OnClick();
}

/// <summary>A second click on the object within <see cref="UIEventSystem.doubleClickTime"/>.</summary>
public interface IUIDoubleClickHandler
{
    void OnDoubleClick();
}

/// <summary>The pointer came over the object (true) or left it (false) while not pressing.</summary>
public interface IUIHoverHandler
{
    void OnHover(bool isOver);
}

/// <summary>The pressed object is dragged; the movement since the last notification in window pixels (y up).</summary>
public interface IUIDragHandler
{
    void OnDrag(Vector2 delta);
}

public interface IUIDragStartHandler
{
    void OnDragStart();
}

public interface IUIDragEndHandler
{
    void OnDragEnd();
}

/// <summary>A dragged object came over this one.</summary>
public interface IUIDragOverHandler
{
    void OnDragOver();
}

/// <summary>A dragged object left this one.</summary>
public interface IUIDragOutHandler
{
    void OnDragOut();
}

/// <summary>A drag ended over this object; <paramref name="go"/> is the dragged object.</summary>
public interface IUIDropHandler
{
    void OnDrop(GameObject go);
}

/// <summary>The scroll wheel turned over the object.</summary>
public interface IUIScrollHandler
{
    void OnScroll(float delta);
}

/// <summary>A key went down while the object was selected.</summary>
public interface IUIKeyHandler
{
    void OnKey(Key key);
}

/// <summary>The object became the selected one (true, by a press) or stopped being it (false).</summary>
public interface IUISelectHandler
{
    void OnSelect(bool selected);
}

/// <summary>Return was pressed while the object was selected.</summary>
public interface IUISubmitHandler
{
    void OnSubmit();
}

/// <summary>The pointer rested on the object for <see cref="UIEventSystem.tooltipDelay"/> (true), or moved on (false).</summary>
public interface IUITooltipHandler
{
    void OnTooltip(bool show);
}

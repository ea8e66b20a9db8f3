namespace RushCrossing.Engine.UI;

/// <summary>What <see cref="UIEventSystem.Notify"/> tells a UI object's components.</summary>
internal enum UINotification
{
    Press,
    Click,
    DoubleClick,
    Hover,
    Drag,
    DragStart,
    DragEnd,
    DragOver,
    DragOut,
    Drop,
    Scroll,
    Key,
    Select,
    Submit,
    Tooltip,
}

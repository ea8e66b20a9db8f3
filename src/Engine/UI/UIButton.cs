using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

public enum UIButtonState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

/// <summary>A clickable control: it tints its target widget by state (normal, hover, pressed,
/// disabled) and calls its click list on a click. While the list runs, <see cref="current"/> is the
/// button being clicked, so one handler can serve many buttons. It needs a <see cref="UICollider"/>
/// on its object; <see cref="isEnabled"/> switches that collider.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The callback fields are named after the notifications they serve (onClick for OnClick), as screen code expects.")]
public class UIButton : Component, IUIPressHandler, IUIHoverHandler, IUIClickHandler, IUIDragOverHandler, IUIDragOutHandler
{
    /// <summary>The button whose click list is running, or null.</summary>
    public static UIButton? current;

    /// <summary>The object whose widget is tinted; the button's own object when unset.</summary>
    public GameObject? tweenTarget;

    public Color hover = Color.FromBytes(225, 200, 150);
    public Color pressed = Color.FromBytes(183, 163, 123);
    public Color disabledColor = Color.grey;

    /// <summary>The click list.</summary>
    /// <remarks>Writable so that a copy of a template carries the bindings the template set up.</remarks>
    public List<EventDelegate> onClick = new();

    private Color mDefaultColor = Color.white;
    private bool mColorInitDone;
    [NonSerialized] private UIButtonState mState = UIButtonState.Normal;
    [NonSerialized] private bool mIsOver;
    [NonSerialized] private bool mIsPressed;

    /// <summary>The colour of the normal state; taken from the target widget the first time it is needed.</summary>
    public Color defaultColor
    {
        get
        {
            InitColor();
            return mDefaultColor;
        }
        set
        {
            InitColor();
            mDefaultColor = value;
            if (mState == UIButtonState.Normal) ApplyColor();
        }
    }

    public UIButtonState state
    {
        get => mState;
        set => SetState(value);
    }

    /// <summary>Whether the button can be clicked: the component is enabled and its collider is on.
    /// Setting it switches the collider and shows the normal or disabled colour.</summary>
    public bool isEnabled
    {
        get
        {
            if (!Enabled) return false;
            var col = GameObject.GetComponent<UICollider>();
            return col != null && col.Enabled;
        }
        set
        {
            if (isEnabled == value) return;
            var col = GameObject.GetComponent<UICollider>();
            if (col != null) col.Enabled = value;
            SetState(value ? UIButtonState.Normal : UIButtonState.Disabled);
        }
    }

    /// <summary>The widget the state colours go to.</summary>
    public UIWidget? targetWidget
    {
        get
        {
            var go = tweenTarget != null && tweenTarget.IsAlive ? tweenTarget : GameObject;
            return go.GetComponent<UIWidget>() ?? go.GetComponentInChildren<UIWidget>(true);
        }
    }

    protected override void Awake() => InitColor();

    protected override void OnEnable()
    {
        if (!isEnabled) SetState(UIButtonState.Disabled);
        else SetState(mIsOver ? UIButtonState.Hover : UIButtonState.Normal);
    }

    protected override void OnDisable()
    {
        mIsOver = mIsPressed = false;
    }

    public void OnHover(bool isOver)
    {
        mIsOver = isOver;
        if (!isEnabled || mIsPressed) return;
        SetState(isOver ? UIButtonState.Hover : UIButtonState.Normal);
    }

    public void OnPress(bool isPressed)
    {
        mIsPressed = isPressed;
        if (!isEnabled) return;
        SetState(isPressed ? UIButtonState.Pressed : mIsOver ? UIButtonState.Hover : UIButtonState.Normal);
    }

    public void OnDragOver()
    {
        if (isEnabled && mIsPressed) SetState(UIButtonState.Pressed);
    }

    public void OnDragOut()
    {
        if (isEnabled && mIsPressed) SetState(UIButtonState.Normal);
    }

    public void OnClick()
    {
        if (current != null || !isEnabled) return;
        current = this;
        try
        {
            EventDelegate.Execute(onClick);
        }
        finally
        {
            current = null;
        }
    }

    public void SetState(UIButtonState s)
    {
        InitColor();
        mState = s;
        ApplyColor();
    }

    private void InitColor()
    {
        if (mColorInitDone) return;
        mColorInitDone = true;
        var w = targetWidget;
        if (w != null) mDefaultColor = w.color;
    }

    private void ApplyColor()
    {
        var w = targetWidget;
        if (w == null) return;
        w.color = mState switch
        {
            UIButtonState.Hover => hover,
            UIButtonState.Pressed => pressed,
            UIButtonState.Disabled => disabledColor,
            _ => mDefaultColor,
        };
    }
}

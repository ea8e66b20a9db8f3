using System.Globalization;
using System.Text;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game.UI;

/// <summary>A label that counts down whole seconds of real time, as a number or a clock text, and
/// runs its callbacks on each step and at zero. The count is worked out from the start time, so late
/// steps never make it drift.</summary>
public class UI_CountdownLabel : Component
{
    public enum CountDownType
    {
        number = 0,
        timeHHMMSS = 1,
        timeMMSS = 2,
        timeSS = 3,
    }

    // Not read-only: templates set these up, and a copy of an object only carries over writable fields.

    /// <summary>Run after each refresh of the count.</summary>
    public List<EventDelegate> stepCallBack = new();

    /// <summary>Run when the count reaches 0.</summary>
    public List<EventDelegate> callBack = new();

    public CountDownType showType = CountDownType.number;

    /// <summary>Format text with one placeholder for the count text.</summary>
    public string prefix = "{0}";

    public float invokeStep = 1f;

    /// <summary>Least real time between two refreshes, in seconds.</summary>
    public float decline = 1f;

    public float countDown = 4f;
    public bool isAutoStart;
    public UILabel? label;
    public float curCountDown;
    public float startTime;
    public float lastTime;
    public bool isPause = true;

    protected override void Start()
    {
        if (!isAutoStart) return;
        curCountDown = countDown;
        startTime = lastTime = GameTime.RealtimeSinceStartup;
        Refresh();
        isPause = false;
    }

    public void StartGo(float countDown)
    {
        this.countDown = countDown;
        curCountDown = countDown;
        startTime = lastTime = GameTime.RealtimeSinceStartup;
        Refresh();
        isPause = false;
    }

    public void Stop() => isPause = true;

    protected override void FixedUpdate()
    {
        if (isPause || curCountDown <= 0f)
        {
            isPause = true;
            return;
        }
        float now = GameTime.RealtimeSinceStartup;
        if (now - lastTime < decline) return;
        lastTime = now;
        curCountDown = countDown - (int)(now - startTime);
        if (curCountDown <= 0f)
        {
            isPause = true;
            curCountDown = 0f;
        }
        Refresh();
        if (stepCallBack.Count > 0) EventDelegate.Execute(stepCallBack);
        if (curCountDown <= 0f && callBack.Count > 0) EventDelegate.Execute(callBack);
    }

    private void Refresh()
    {
        if (label == null) return;
        int count = (int)curCountDown;
        string text = showType switch
        {
            CountDownType.timeHHMMSS => GetTimeString(count, true, true, true),
            CountDownType.timeMMSS => GetTimeString(count, false, true, true),
            CountDownType.timeSS => GetTimeString(count, false, false, true),
            _ => count.ToString(CultureInfo.InvariantCulture),
        };
        try
        {
            label.text = string.Format(CultureInfo.InvariantCulture, prefix, text);
        }
        catch (FormatException)
        {
            Log.Error($"countdown on \"{GameObject.Path}\": \"{prefix}\" is not a format with one placeholder");
            label.text = text;
        }
    }

    /// <summary>"hh:mm:ss" with the parts asked for; hours are dropped without <paramref name="hh"/>.</summary>
    public static string GetTimeString(int second, bool hh, bool mm, bool ss)
    {
        if (second < 0) second = 0;
        var sb = new StringBuilder();
        if (hh)
        {
            int hours = second / 3600;
            if (hours <= 9) sb.Append('0');
            sb.Append(hours.ToString(CultureInfo.InvariantCulture)).Append(':');
        }
        second %= 3600;
        if (mm)
        {
            int minutes = second / 60;
            if (minutes <= 9) sb.Append('0');
            sb.Append(minutes.ToString(CultureInfo.InvariantCulture)).Append(':');
        }
        if (ss)
        {
            int s = second % 60;
            if (s <= 9) sb.Append('0');
            sb.Append(s.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}

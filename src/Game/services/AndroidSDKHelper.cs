using RushCrossing.Engine.Core;

namespace RushCrossing.Game.Services;

/// <summary>The current platform activity, whose methods can be called by name.</summary>
public interface IPlatformActivity
{
    object? Call(string methodName, object[] param);
}

/// <summary>Calls a method of the current platform activity by name.</summary>
public static class AndroidSDKHelper
{
    /// <summary>The activity in use; none on the desktop, which has no activity to call.</summary>
    public static IPlatformActivity? currentActivity;

    /// <summary>Calls <paramref name="methodName"/> and ignores its result; a failure is logged, never thrown.</summary>
    public static void FuncCall(string methodName, object[] param)
    {
        try
        {
            currentActivity?.Call(methodName, param);
        }
        catch (Exception e)
        {
            Log.Error("call sdk get exception methodName:" + methodName + " message: " + e.Message);
        }
    }

    /// <summary>Calls <paramref name="methodName"/> and returns its result as <typeparamref name="T"/>;
    /// failures reach the caller. Without an activity, or without a result, the default of T.</summary>
    public static T? FuncCall<T>(string methodName, object[] param)
    {
        var result = currentActivity?.Call(methodName, param);
        return result switch
        {
            null => default,
            T same => same,
            _ => (T)Convert.ChangeType(result, typeof(T), System.Globalization.CultureInfo.InvariantCulture),
        };
    }
}

using RushCrossing.Engine.Core;
using RushCrossing.Game.Services;

namespace RushCrossing.Game.Tests.Services;

public sealed class PlatformBridgeTests
{
    private sealed class FakePool : IAudioCenter
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Returned by each load. The bridge plays and unloads by this number; 0 means the load was
        /// refused.
        /// </summary>
        public int nextId = 5;

        public int loadSound(string path, bool flag)
        {
            calls.Add($"load {path} {flag}");
            return nextId;
        }

        public void playSound(int id, float volume) => calls.Add($"play {id} {volume}");

        public void unloadSound(int id) => calls.Add($"unload {id}");
    }

    /// <summary>
    /// The name becomes the path `Sound/ui/click.ogg`. The first call stores id 5 without playing,
    /// the second plays 5, and unloading also removes the entry from `soundDic`.
    /// </summary>
    [Fact]
    public void The_first_play_of_a_name_only_loads_it_and_the_second_plays_it()
    {
        var pool = new FakePool();
        var bridge = new SoundPlayForAndroid { soundObj = pool };
        bridge.PlaySound("ui/click", 0.5f, true);
        bridge.PlaySound("ui/click", 0.5f, true);
        bridge.UnloadSound("ui/click");
        Assert.Equal(new[] { "load Sound/ui/click.ogg True", "play 5 0.5", "unload 5" }, pool.calls);
        Assert.Empty(bridge.soundDic);
    }

    /// <summary>
    /// An id of 0 is not remembered, so the second play of "a" asks for a load again, making two.
    /// With the last argument false, an unknown name is logged as not loaded; a bridge without a
    /// pool logs that the sound component failed to initialize.
    /// </summary>
    [Fact]
    public void A_refused_load_is_asked_again_and_the_bridge_logs_a_missing_pool_or_an_unloaded_name()
    {
        Log.EchoToStandardError = false;
        using var capture = Log.Capture();
        var pool = new FakePool { nextId = 0 };
        var bridge = new SoundPlayForAndroid { soundObj = pool };
        bridge.PlaySound("a", 1f, true);
        bridge.PlaySound("a", 1f, true);
        Assert.Equal(2, pool.calls.Count(c => c.StartsWith("load", StringComparison.Ordinal)));
        bridge.PlaySound("b", 1f, false);
        new SoundPlayForAndroid().PlaySound("c", 1f, true);
        Assert.Equal(new[] { "声音未加载b", "声音组件初始化失败：com.quorvel.zelk.AudioCenter" }, capture.Errors);
    }

    private sealed class ThrowingActivity : IPlatformActivity
    {
        public object? Call(string methodName, object[] param) => throw new InvalidOperationException("boom");
    }

    private sealed class AnsweringActivity : IPlatformActivity
    {
        /// <summary>
        /// Answers with a `long` for `getVersion` and a list for other names, so neither result has
        /// exactly the type the caller asks for.
        /// </summary>
        public object? Call(string methodName, object[] param) => methodName == "getVersion" ? 7L : new List<string> { "a" };
    }

    [Fact]
    public void The_facade_joins_type_and_name_on_the_shared_bridge_which_logs_a_missing_pool()
    {
        Log.EchoToStandardError = false;
        using var capture = Log.Capture();
        // Drops any pool an earlier user of the shared bridge set, since the first play must find
        // none.
        SoundPlayForAndroid.ResetForNewSession();
        try
        {
            AndroidSoundPlay.PlaySound("click", "ui", 1f, false);
            Assert.Equal(new[] { "声音组件初始化失败：com.quorvel.zelk.AudioCenter" }, capture.Errors);

            var pool = new FakePool();
            SoundPlayForAndroid.GetInstance().soundObj = pool;
            // Type "ui" and name "click" join to "ui/click". The first play loads despite its last
            // argument being false, so that argument does not act as the bridge's load switch.
            AndroidSoundPlay.PlaySound("click", "ui", 0.5f, false);
            AndroidSoundPlay.PlaySound("click", "ui", 0.5f, false);
            AndroidSoundPlay.UnLoadSound("ui", "");
            Assert.Equal(new[] { "load Sound/ui/click.ogg True", "play 5 0.5", "unload 5" }, pool.calls);
            Assert.Empty(SoundPlayForAndroid.GetInstance().soundDic);
        }
        finally
        {
            SoundPlayForAndroid.ResetForNewSession();
        }
    }

    /// <summary>
    /// Without an activity the plain call does nothing and the typed one returns the default, 0.
    /// When the activity throws, the plain call logs and returns, while the typed one lets the
    /// exception reach its caller, who has to handle it.
    /// </summary>
    [Fact]
    public void The_activity_call_logs_a_failure_and_the_typed_one_passes_it_on()
    {
        Log.EchoToStandardError = false;
        using var capture = Log.Capture();
        var before = AndroidSDKHelper.currentActivity;
        try
        {
            AndroidSDKHelper.currentActivity = null; // the desktop has none: nothing happens
            AndroidSDKHelper.FuncCall("showToast", new object[] { "hi" });
            Assert.Equal(0, AndroidSDKHelper.FuncCall<int>("getVersion", Array.Empty<object>()));
            Assert.Empty(capture.Lines);

            AndroidSDKHelper.currentActivity = new ThrowingActivity();
            AndroidSDKHelper.FuncCall("showToast", new object[] { "hi" });
            Assert.Equal(new[] { "call sdk get exception methodName:showToast message: boom" }, capture.Errors);
            Assert.Throws<InvalidOperationException>(() => AndroidSDKHelper.FuncCall<int>("getVersion", Array.Empty<object>()));

            // The result comes back as T: converted where it must be, as it is where it already is one.
            AndroidSDKHelper.currentActivity = new AnsweringActivity();
            // The `long` 7 is converted to `int`. The list below already is an `IList<string>`, so
            // it needs no conversion, which `List<string>` would not support.
            Assert.Equal(7, AndroidSDKHelper.FuncCall<int>("getVersion", Array.Empty<object>()));
            Assert.Equal(new[] { "a" }, AndroidSDKHelper.FuncCall<IList<string>>("getNames", Array.Empty<object>()));
        }
        finally
        {
            AndroidSDKHelper.currentActivity = before;
        }
    }
}

using RushCrossing.Game.Resources.Ads;
using RushCrossing.Game.Resources.Run;
using RushCrossing.Game.Resources.Screens;

namespace RushCrossing.Game.Resources.Scene;

/// <summary>Every fixed text the game shows, so a window can load its fonts with all their glyphs
/// before the first frame (texts that change, like scores, are digits and signs listed here too).
/// Templates with texts of their own list them beside their builders; this gathers them.</summary>
public static class ShownGlyphs
{
    /// <summary>Texts not held by a template's labels at start-up: log and notice lines, units,
    /// the full-width colon and exclamation mark, and the few Chinese words.</summary>
    private static readonly string[] Fixed =
    {
        "0123456789 +-.,:;!?%/()[]",
        "：", "！",
        "免费金币", "复活", "自己", "未上榜",
        "找不到指定的资源", "声音组件初始化失败", "声音未加载", "banner未加载完成",
        "revive card ：", "KM/H", "KM",
        "RUSH CROSSING", "The game data could not be read: …",
    };

    public static IEnumerable<string> All => Fixed.Concat(ScreenTemplates.Texts).Concat(RunScreenTemplates.Texts).Concat(AdTemplates.Texts).Concat(ReplayTemplate.Texts);
}

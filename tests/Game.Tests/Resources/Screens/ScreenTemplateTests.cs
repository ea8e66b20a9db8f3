/*
 * Checks that the screen templates hold what the screens' code will look for: named widgets,
 * glyphs, sprites and enough rows. The constructor registers the templates with a headless host,
 * Paths lists the screens, and Template loads one of them by its path. The tests walk the loaded
 * objects, hidden ones included, and mostly collect what is missing in a list that must end up
 * empty, so one run reports all the gaps together.
 */
using System.Reflection;
using System.Text;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;
using RushCrossing.Game.Resources.Scene;
using RushCrossing.Game.Resources.Screens;
using RushCrossing.Game.Resources.UI;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.Tests.Config;

namespace RushCrossing.Game.Tests.Resources.Screens;

public sealed class ScreenTemplateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ScreenTemplateTests() => ScreenTemplates.Register(host.Runtime.Resources);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each row holds a path, the exact type of the screen component, and the view beside it, or
    /// null where the screen has a class of its own. The glyph and atlas tests take their paths
    /// from here too, so a screen added here is covered by them as well.
    /// </summary>
    public static TheoryData<string, Type, Type?> Paths() => new()
    {
        { UIPaths.LoginUI, typeof(UI_LoginUI), null },
        { UIPaths.ReviveUI, typeof(UI_ReviveUI), null },
        { UIPaths.ReviveItem, typeof(UI_ReviveItem), null },
        { UIPaths.GameOver, typeof(UI_GameOver), null },
        { UIPaths.GetMoney, typeof(UI_GetMoney), null },
        { UIPaths.ChangeCar, typeof(UI_ChangeCar), null },
        { UIPaths.BuyCar_Confirm, typeof(UI_BuyCar_Confirm), null },
        { UIPaths.Rank, typeof(UI_Base), typeof(RankBoardView) },
        { UIPaths.PassLevel, typeof(UI_Base), typeof(LevelPassView) },
    };

    /// <summary>
    /// Fails with the path in the message, where a null would surface later as an unexplained null
    /// reference.
    /// </summary>
    private GameObject Template(string path) => host.Runtime.Resources.Load<GameObject>(path) ?? throw new InvalidOperationException("no template at " + path);

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_widget_field_of_a_screen_finds_its_object_of_the_right_kind_in_its_template(string path, Type screen, Type? view)
    {
        var root = Template(path);
        // IsType accepts no subclass, so the plain screens must carry UI_Base itself.
        Assert.IsType(screen, root.GetComponent<UI_Base>());
        // A plain screen is filled by a component beside it that is no screen of its own.
        if (view != null) Assert.Single(root.GetComponents<AutoLoadMonoBehaviour>(), c => c.GetType() == view);
        var missing = new List<string>();
        foreach (var component in new[] { root }.Concat(Items(root)).SelectMany(h => h.GetComponents<AutoLoadMonoBehaviour>()))
        {
            var holder = component.GameObject;
            // Public instance fields starting with u_ are the widget fields, and the field's name
            // is also the name of the object it needs. Renaming either one alone makes this test
            // fail.
            foreach (var f in component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => f.Name.StartsWith("u_", StringComparison.Ordinal)))
            {
                var found = Find(holder.Transform, f.Name);
                // An object or transform field needs only the name to match; any other type must
                // be present as a component on the object found.
                bool fits = found != null && (f.FieldType == typeof(GameObject) || f.FieldType == typeof(Transform) || found.GameObject.GetComponent(f.FieldType) != null);
                if (!fits) missing.Add($"{component.GetType().Name}.{f.Name}");
            }
        }
        Assert.Empty(missing);
    }

    /// <summary>The rows and slots under a screen bind their own fields.</summary>
    private static IEnumerable<GameObject> Items(GameObject root) =>
        root.GetComponentsInChildren<UI_ChangeCar_Item>(true).Select(c => c.GameObject)
            .Concat(root.GetComponentsInChildren<UI_RankItem>(true).Select(c => c.GameObject));

    /// <summary>
    /// Searches children before the node itself and takes the first match in child order. With two
    /// objects of one name, one nested in the other, the inner one is returned; the starting object
    /// is considered last.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is Transform found) return found;
        return t.GameObject.Name == name ? t : null;
    }

    /// <summary>
    /// Template labels are read directly. Texts put together in code stand on no label, so they are
    /// listed by hand, and a new one is covered only once it is added to that list.
    /// </summary>
    [Fact]
    public void Every_text_the_screens_show_is_in_the_glyphs_the_window_loads()
    {
        // Texts are split into runes, not chars, so a character stored as a surrogate pair counts
        // as one. Values below 0x20, such as the line break in "Coin Add\n+15%", need no glyph and
        // are passed over.
        var loaded = new HashSet<int>(ShownGlyphs.All.SelectMany(t => t.EnumerateRunes()).Select(r => r.Value));
        var missing = new SortedSet<string>();
        foreach (var path in Paths().Select(row => (string)row[0]))
        {
            foreach (var label in Template(path).GetComponentsInChildren<UILabel>(true))
                foreach (var rune in label.text.EnumerateRunes())
                    if (rune.Value >= 0x20 && !loaded.Contains(rune.Value)) missing.Add($"{path}: '{rune}' of \"{label.text}\"");
        }
        // Texts the screens' code writes.
        foreach (string text in new[] { "Coin Add\n+15%", "Sprint\n+0.6S", "Offline Coin\n+300/H", "Start Sprint x5", "Double Coin x5", "5 seconds later ！",
                     "Receipts Max today.", "coin not enough", "coin not enough！", "Need to unlock the previous car", "Buy success！",
                     "Do you want to cost 800 coin to buy a car?", "Performance ：85.5", "Score ：1000", "Highest ：990", "Coin ：360", "+20%",
                     "revive card ：2", "2026-12-24 10:11 [自己]", "未上榜", "Level 12", "using", "use", "Buy", "Max", "Free Coin", "Offline Coin" })
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20 && !loaded.Contains(rune.Value)) missing.Add($"code: '{rune}' of \"{text}\"");
        Assert.Empty(missing);
    }

    [Fact]
    public void The_atlas_has_every_sprite_the_screens_name_and_a_picture_of_every_car()
    {
        var atlas = GameAtlas.Atlas;
        var missing = new List<string>();
        foreach (var path in Paths().Select(row => (string)row[0]))
            foreach (var sprite in Template(path).GetComponentsInChildren<UISprite>(true))
                if (sprite.GetAtlasSprite() == null) missing.Add($"{path}: {sprite.GameObject.Name} \"{sprite.spriteName}\"");
        // These names are checked against the atlas directly, whether or not a template's sprite
        // uses them.
        foreach (string name in new[] { "btn_1", "btn_4", "RankIcon_1", "RankIcon_2", "RankIcon_3", "UI_zhu03" }.Concat(Enumerable.Range(1, 14).Select(i => "car_" + i)))
            if (atlas.GetSprite(name) == null) missing.Add(name);
        Assert.Empty(missing);
        // Each car's picture is its own: no two alike.
        var pictures = Enumerable.Range(1, 14).Select(i => Hash(atlas, "car_" + i)).ToList();
        Assert.Equal(14, pictures.Distinct().Count());
    }

    /// <summary>
    /// Returns the sampled pixels as one string rather than a short digest. It takes every seventh
    /// pixel both ways, so a 100 × 50 sprite gives 15 × 8 = 120 samples.
    /// </summary>
    private static string Hash(UIAtlas atlas, string name)
    {
        var s = atlas.GetSprite(name)!;
        var tex = atlas.texture!;
        var sb = new StringBuilder();
        for (int y = s.y; y < s.y + s.height; y += 7)
            for (int x = s.x; x < s.x + s.width; x += 7)
                sb.Append(tex.GetPixel(x, y).GetHashCode()).Append(',');
        return sb.ToString();
    }

    [Fact]
    public void The_strip_has_a_slot_for_every_shop_row_and_the_leaderboard_a_row_for_each_of_the_ten()
    {
        var shipped = ConfigDecoder.Decode(Config.ConfigFixtures.ShippedBytes(), out _)!;
        // Spare slots are allowed in the shop, so only too few fail; the leaderboard must match
        // its maximum exactly.
        Assert.True(Template(UIPaths.ChangeCar).GetComponentsInChildren<UI_ChangeCar_Item>(true).Count >= shipped.CarStoreList.Count);
        Assert.Equal(RankBoard.MaxCount, Template(UIPaths.Rank).GetComponentsInChildren<UI_RankItem>(true).Count);
    }
}

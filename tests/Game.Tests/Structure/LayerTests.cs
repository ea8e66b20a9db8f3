using System.Reflection;
using System.Runtime.CompilerServices;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Scene;
using RushCrossing.Game.Resources.UI;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.Structure;

/// <summary>The folders of src/Game are layers: a type may use the types of its own folder and of the
/// folders below it, and above it only through the crossings listed here by name.</summary>
/// <remarks>Constants are copied into the code that reads them, so a use of a constant alone is not
/// seen: the ad creatives take the car pictures' sizes and the look and effects take the road's height
/// from the world's models that way.</remarks>
public sealed class LayerTests
{
    /// <summary>Bottom first; each folder's namespace after "RushCrossing.Game.".</summary>
    private static readonly string[] Layers =
    {
        "Session",              // the one reset of a new runtime, which every folder enlists in
        "Config",               // configuration tables, player data, saved keys and settings
        "Flow",                 // the holders, the game state, the boot and the state machine
        "Services",             // pool, loading queue, effects, sound, platform bridges
        "UI",                   // screen manager and base, tweens, floating messages, small widgets
        "World",                // map, segments, roads, traffic and the player's car
        "Ads",                  // the ad manager and its cards
        "UI.Screens",           // the screens
        "Replay",               // recording runs and playing them back, from the flow to the screens
        "Controls",             // run controls: pause keys, focus and the pause options
        "Resources.Look",       // the templates and art, which put the classes above together
        "Resources.Effects",
        "Resources.World",
        "Resources.Sounds",
        "Resources.UI",
        "Resources.Ads",
        "Resources.Run",
        "Resources.Screens",
        "Resources.Scene",
        "Autoplay",             // the autopilot, which plays the whole game as a player does
    };

    /// <summary>The uses of a higher folder the game's own calls need: (user type, used type).</summary>
    private static readonly (string User, string Used)[] Crossings =
    {
        // The player data tells the game what changed: the car in use (GameManager.ChangeCar), the
        // coins (the home screen's counter and a sound), "coin not enough", and the run's worth.
        ("DataServer", "GameManager"), ("DataServer", "SingletonClass"), ("DataServer", "GameMain"),
        ("DataServer", "SoundManager"), ("DataServer", "UI_LoginUI"), ("DataServer", "UI_Clew"),
        ("DataServer", "MyCar"),
        // The boot starts the pool, the loading queue and the sound player, and reports to the loading screen.
        ("GameMain", "ResManager"), ("GameMain", "ResourcesLoadManager"), ("GameMain", "SoundManager"),
        ("GameMain", "UI_Loading"),
        // The state machine opens the screens, lays the map, spawns the car, plays the music, shows the banner.
        ("GameManager", "GoogleMobileAdsMananger"), ("GameManager", "ResManager"), ("GameManager", "SoundManager"),
        ("GameManager", "UIManager"), ("GameManager", "UI_GetMoney"), ("GameManager", "BaseCar"),
        ("GameManager", "Car"), ("GameManager", "GameMap"), ("GameManager", "MyCar"),
        // The loading screen paints the rest of the atlas while its bar fills.
        ("UI_Loading", "GameAtlas"),
        // The ad cards open their own templates when the first advertisement shows.
        ("AdCards", "AdTemplates"),
        // The run's recorder hears what a run depends on where it happens (the run's start and end,
        // state changes, the brake and sprint, the revive offer, quitting); while a recording plays,
        // the flow opens no results or revive screens and the saves write nothing.
        ("GameMain", "RunReplay"), ("GameManager", "RunReplay"), ("GameState", "RunReplay"),
        ("LocalDataSave", "RunReplay"), ("UI_MainUI", "RunReplay"), ("UI_GameOver", "RunReplay"),
        ("RankBoardView", "RunReplay"),
        // A run starts with no free traffic car in the pool, so it does not depend on the runs before it.
        ("ResManager", "PoolNames"),
    };

    private const string Root = "RushCrossing.Game.";

    private static string Layer(Type t) => t.Namespace!.StartsWith(Root, StringComparison.Ordinal) ? t.Namespace[Root.Length..] : t.Namespace;

    private static string Name(Type t) => t.Name.Split('`')[0];

    private static bool IsGenerated(Type t) => t.Namespace == null || t.IsDefined(typeof(CompilerGeneratedAttribute));

    private static HashSet<(Type User, Type Used)> GamePairs() =>
        TypeUses.Pairs(typeof(GameManager).Assembly).Where(p => !IsGenerated(p.User) && !IsGenerated(p.Used)).ToHashSet();

    /// <summary>True when the use goes up a layer without a listed crossing.</summary>
    private static bool Breaks((Type User, Type Used) use) =>
        Array.IndexOf(Layers, Layer(use.Used)) > Array.IndexOf(Layers, Layer(use.User))
        && !Crossings.Contains((Name(use.User), Name(use.Used)));

    [Fact]
    public void Every_folder_of_the_game_has_its_place_among_the_layers()
    {
        var unplaced = typeof(GameManager).Assembly.GetTypes().Where(t => !IsGenerated(t))
            .Select(Layer).Where(l => !Layers.Contains(l)).Distinct().ToList();
        Assert.True(unplaced.Count == 0, "namespaces missing from the layers: " + string.Join(", ", unplaced));
    }

    [Fact]
    public void A_folder_uses_the_folders_above_it_only_through_the_listed_crossings()
    {
        var pairs = GamePairs();
        var broken = pairs.Where(Breaks)
            .Select(p => $"{Name(p.User)} ({Layer(p.User)}) uses {Name(p.Used)} ({Layer(p.Used)})")
            .OrderBy(s => s, StringComparer.Ordinal).ToList();
        Assert.True(broken.Count == 0, "uses against the layers:\n" + string.Join("\n", broken));

        // A crossing the code no longer makes comes off the list.
        var made = pairs.Select(p => (Name(p.User), Name(p.Used))).ToHashSet();
        var stale = Crossings.Where(c => !made.Contains(c)).Select(c => c.User + " -> " + c.Used).ToList();
        Assert.True(stale.Count == 0, "crossings no longer made: " + string.Join(", ", stale));
    }

    [Theory]
    [InlineData(typeof(GameMap), typeof(UI_LoginUI), true)]     // the world reaching up to a screen
    [InlineData(typeof(UIManager), typeof(StartupScene), true)] // the screen manager reaching up to a template
    [InlineData(typeof(UI_LoginUI), typeof(GameMap), false)]    // a screen reading the world below it
    [InlineData(typeof(DataServer), typeof(UI_LoginUI), false)] // a listed crossing
    [InlineData(typeof(UI_Loading), typeof(GameAtlas), false)]  // a listed crossing
    [InlineData(typeof(GoogleMobileAdsMananger), typeof(GameAtlas), true)]
    public void A_use_up_a_layer_breaks_the_rule_unless_it_is_a_listed_crossing(Type user, Type used, bool breaks) =>
        Assert.Equal(breaks, Breaks((user, used)));
}

/*
 * Finds, by reflection, static fields of the game that would carry values from one runtime into
 * the next. Uncovered does the work for one type: it takes the statics that can change, drops
 * those listed in Kept, and then asks for a reset method, its enlistment in the static constructor
 * and a mention of each field in that reset. The main test runs it over the game's types and also
 * checks Kept for stale entries. Small fixture classes at the end, one for each outcome, test
 * Uncovered itself.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.Tests.Structure;

/// <summary>Every static of the game that can change is forgotten by a new runtime: its type enlists
/// its own <c>ResetForNewSession</c> from its static constructor and that reset names the field.</summary>
public sealed class SessionResetTests
{
    /// <summary>
    /// Looked up by this text, so a type's reset must carry exactly this name, be static and take
    /// no parameters.
    /// </summary>
    private const string ResetName = "ResetForNewSession";

    /// <summary>
    /// DeclaredOnly leaves inherited statics to the type that declares them, so a field is judged
    /// once, with its own type's reset.
    /// </summary>
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The statics a new runtime keeps, with the reason. Readonly fields of value types,
    /// strings, delegates and plain lock objects cannot change and need no entry.</summary>
    private static readonly Dictionary<string, string> Kept = new()
    {
        // Tables written only by their initialisers.
        ["AdCreatives.Cars"] = "table", ["AdCreatives.Upgrades"] = "table",
        ["DrivingPolicy.Margins"] = "table",
        ["GameState.StateLines"] = "table", ["MyCar.BrakeSounds"] = "table",
        ["PoolNames.Cars"] = "table", ["PoolNames.Grounds"] = "table", ["PoolNames.Pieces"] = "table",
        ["AdTemplates.Texts"] = "table", ["RunScreenTemplates.Texts"] = "table",
        ["ScreenTemplates.Texts"] = "table", ["ShownGlyphs.Fixed"] = "table",
        ["Shapes.Icosahedron.Faces"] = "table", ["Shapes.Icosahedron.Vertices"] = "table",
        ["Music.Major"] = "table", ["Music.Major7"] = "table", ["Music.Minor"] = "table", ["Music.Minor7"] = "table",
        ["GameAtlas.ButtonColors"] = "table", ["GroundPieces.Sides"] = "table", ["UI_Loading.ScreensAhead"] = "table", ["GameIcons.All"] = "table", ["ReplayTemplate.Texts"] = "table",
        ["ConfigSchema.CarData"] = "table", ["ConfigSchema.CarStore"] = "table", ["ConfigSchema.ConstData"] = "table",
        ["ConfigSchema.MapData"] = "table", ["ConfigSchema.Strengthen"] = "table", ["ConfigSchema.InRootOrder"] = "table",
        ["ResManager.Registrations"] = "the pool's templates, listed once from constants",
        // Shared art, set by the initialisers and never written (Looks.Window and LampPool are tinted, and reset).
        ["Looks.Solid"] = "shared material", ["Looks.Lamp"] = "shared material",
        ["Looks.Glow"] = "shared material", ["Looks.Stain"] = "shared material",
        ["RowBuilder.Empty"] = "shared empty mesh",
        ["RunScreenTemplates.NumberFont"] = "font description", ["GameFonts.Display"] = "font description",
        ["GameFonts.Text"] = "font description",
        // Caches of what is the same in every runtime.
        ["AutoLoadMonoBehaviour.BoundFields"] = "cache: the bound fields of each screen type",
        ["GameAtlas.atlas"] = "cache: the atlas art, painted once per process",
        ["GameAtlas.painting"] = "cache: the atlas art still being painted",
        ["GameAtlas.PaintingBehind"] = "cache: whether a worker paints the atlas art, once per process",
        ["GameSounds.prepared"] = "cache: sound data made ahead on a worker, taken once by the next runtime",
        ["GroundPieces.Made"] = "cache: open ground meshes made ahead on workers, each taken once by the template it was made for",
        ["GroundPieces.makingStarted"] = "cache: whether the open ground's meshes were begun ahead, once per process",
        // Hooks that whoever starts a runtime sets before the start-up runs the resets.
        ["LocalClock.Now"] = "hook: the clock a test fixes", ["ResLoad.StartFetch"] = "hook: the fetch a test replaces",
        ["AndroidSDKHelper.currentActivity"] = "hook: the platform's activity",
        ["GameSession.Resets"] = "the resets themselves",
    };

    /// <summary>
    /// Only the game's own assembly is scanned; the fixtures below live in the test assembly and so
    /// cannot fail the main test.
    /// </summary>
    private static IEnumerable<Type> GameTypes() => typeof(GameManager).Assembly.GetTypes()
        .Where(t => !IsGenerated(t));

    /// <summary>
    /// Walks out through the enclosing types, because a type nested in a generated one is generated
    /// too. The '&lt;' test catches compiler-made names that carry no attribute, since C# source
    /// cannot declare such a name.
    /// </summary>
    private static bool IsGenerated(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute)) || x.Name.StartsWith('<')) return true;
        return false;
    }

    /// <summary>
    /// Builds the form used as keys in Kept: no namespace, no generic arity, nested types joined by
    /// dots. A type Faces nested in Shapes gives "Shapes.Faces", and List`1 would give "List".
    /// </summary>
    private static string Name(Type t)
    {
        string own = t.Name.Split('`')[0];
        return t.DeclaringType == null ? own : Name(t.DeclaringType) + "." + own;
    }

    /// <summary>
    /// A backing field named "&lt;Count&gt;k__BackingField" is cut from index 1 up to '&gt;' and
    /// becomes "Count", so a static auto-property is listed under its property name.
    /// </summary>
    private static string Name(FieldInfo f)
    {
        string field = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name; // an auto-property's backing field
        return Name(f.DeclaringType!) + "." + field;
    }

    /// <summary>
    /// Readonly fixes only the reference. A readonly list, array or dictionary can still have its
    /// contents changed and therefore counts as changeable, while a constant, or a readonly string
    /// or value type, passes. The object case matches fields declared as exactly object, the usual
    /// lock.
    /// </summary>
    private static bool CannotChange(FieldInfo f) =>
        f.IsLiteral
        || (f.IsInitOnly && (f.FieldType.IsValueType || f.FieldType == typeof(string) || f.FieldType == typeof(object)
                             || typeof(Delegate).IsAssignableFrom(f.FieldType)));

    private static IEnumerable<FieldInfo> ChangeableStatics(Type t) => t.GetFields(Statics).Where(f => !CannotChange(f));

    /// <summary>The static fields <paramref name="method"/> names, and those of the methods of its own type it calls.</summary>
    private static HashSet<int> FieldsNamed(MethodBase method, HashSet<int>? seen = null)
    {
        // One set is shared by the whole recursion. A method already visited returns nothing,
        // which ends call cycles; its fields are not lost, because the first visit adds them.
        seen ??= new HashSet<int>();
        var fields = new HashSet<int>();
        if (!seen.Add(method.MetadataToken)) return fields;
        foreach (var member in TypeUses.NamedBy(method))
        {
            // Being named is what counts, not being assigned: seen.Clear() names seen, which is
            // how a readonly collection is reset. Calls are followed only within the same
            // outermost type, nested types included, so clearing done by another type's method
            // does not count. The module must match because metadata tokens are unique only inside
            // one module.
            if (member is FieldInfo { IsStatic: true } f) fields.Add(f.MetadataToken);
            else if (member is MethodBase m && m.DeclaringType != null && m.Module == method.Module
                     && TypeUses.Outermost(m.DeclaringType).MetadataToken == TypeUses.Outermost(method.DeclaringType!).MetadataToken)
                fields.UnionWith(FieldsNamed(m, seen));
        }
        return fields;
    }

    /// <summary>Why the changeable statics of <paramref name="t"/> would outlive a runtime, or none.</summary>
    internal static IEnumerable<string> Uncovered(Type t)
    {
        // The checks run from the broadest failure to the narrowest and stop at the first that
        // applies, so each open field is reported with one reason. A type whose changeable statics
        // are all kept needs no reset.
        var open = ChangeableStatics(t).Where(f => !Kept.ContainsKey(Name(f))).ToList();
        if (open.Count == 0) yield break;
        var reset = t.GetMethod(ResetName, Statics, Type.EmptyTypes);
        if (reset == null)
        {
            foreach (var f in open) yield return $"{Name(f)}: {Name(t)} has no {ResetName}()";
            yield break;
        }
        // Null when the type has neither a static constructor nor static initialisers. The list is
        // then empty, and the type is reported as not enlisted.
        var init = t.TypeInitializer;
        var named = init == null ? new List<MemberInfo>() : TypeUses.NamedBy(init).ToList();
        // Both names are required: Register alone could be enlisting some other method, and the
        // reset alone could merely be called. Passing the method to Register is enough to name it.
        bool enlisted = named.Any(m => m is MethodInfo { Name: nameof(GameSession.Register) } r && r.DeclaringType == typeof(GameSession))
                        && named.Any(m => m is MethodInfo r && r.MetadataToken == reset.MetadataToken);
        if (!enlisted)
        {
            foreach (var f in open) yield return $"{Name(f)}: the static constructor of {Name(t)} does not enlist {ResetName} with GameSession.Register";
            yield break;
        }
        // Includes fields reached through helpers, so a reset may delegate to other methods of its
        // type.
        var resetFields = FieldsNamed(reset);
        foreach (var f in open.Where(f => !resetFields.Contains(f.MetadataToken)))
            yield return $"{Name(f)}: {Name(t)}.{ResetName} does not reset it";
    }

    [Fact]
    public void Every_changeable_static_of_the_game_is_reset_by_its_own_type_or_kept_for_a_reason()
    {
        // An empty list is the pass; otherwise the message shows every field with what is missing,
        // which tells whether to write a reset, enlist it or extend it.
        var uncovered = GameTypes().SelectMany(Uncovered).ToList();
        Assert.True(uncovered.Count == 0, "statics a new runtime would inherit:\n" + string.Join("\n", uncovered));

        // The kept list names only fields that exist and could change.
        var changeable = GameTypes().SelectMany(ChangeableStatics).Select(Name).ToHashSet();
        // Keys must match the text that Name builds, so renaming or moving a field makes its entry
        // stale, as does changing it to a kind that CannotChange accepts.
        var stale = Kept.Keys.Where(k => !changeable.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "kept entries that name no changeable static: " + string.Join(", ", stale));
    }

#pragma warning disable CS0169, CS0649, CA1823 // fixtures read only by reflection
    /// <summary>
    /// Has a changeable static and no reset at all, which leads to the first failure.
    /// </summary>
    private static class Forgotten
    {
        public static int count;
    }

    /// <summary>
    /// Its reset is complete, but with no static constructor and no initialiser nothing enlists it.
    /// </summary>
    private static class NotEnlisted
    {
        public static int count;

        internal static void ResetForNewSession() => count = 0;
    }

    /// <summary>
    /// Enlisted, yet its reset names only count. The list seen is readonly but can still be filled,
    /// so it must be reported.
    /// </summary>
    private static class HalfReset
    {
        public static int count;
        public static readonly List<int> seen = new();

        static HalfReset() => GameSession.Register(ResetForNewSession);

        internal static void ResetForNewSession() => count = 0;
    }

    /// <summary>
    /// The passing case: count is assigned directly, seen is found by following the call to Clear,
    /// and Label is a readonly string that needs no reset.
    /// </summary>
    private static class Reset
    {
        public static int count;
        public static readonly List<int> seen = new();
        public static readonly string Label = "fixed";

        static Reset() => GameSession.Register(ResetForNewSession);

        internal static void ResetForNewSession()
        {
            count = 0;
            Clear();
        }

        private static void Clear() => seen.Clear();
    }
#pragma warning restore CS0169, CS0649, CA1823

    /// <summary>
    /// The expected text is a fragment of the report line, starting at the field's own name; null
    /// means that the fixture must yield no report.
    /// </summary>
    [Theory]
    [InlineData(typeof(Forgotten), "count: SessionResetTests.Forgotten has no ResetForNewSession()")]
    [InlineData(typeof(NotEnlisted), "count: the static constructor of SessionResetTests.NotEnlisted does not enlist")]
    [InlineData(typeof(HalfReset), "seen: SessionResetTests.HalfReset.ResetForNewSession does not reset it")]
    [InlineData(typeof(Reset), null)]
    public void The_check_finds_a_static_without_reset_a_reset_not_enlisted_and_a_field_the_reset_skips(Type fixture, string? expected)
    {
        var found = Uncovered(fixture).ToList();
        if (expected == null) Assert.Empty(found);
        else Assert.Contains(found, line => line.Contains(expected, StringComparison.Ordinal));
    }
}

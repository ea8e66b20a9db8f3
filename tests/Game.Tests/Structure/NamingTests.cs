using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Tests.Config;

namespace RushCrossing.Game.Tests.Structure;

/// <summary>One spelling of "UI" in our names, as the engine's UIManager and UILabel have it, and one
/// form of test name: a sentence with underscores.</summary>
public sealed partial class NamingTests
{
    // "Ui" as a word of a name: at its start or after a small letter, digit or underscore, and at its
    // end or before a capital, digit or underscore. Gui, Uint and Build are other words.
    [GeneratedRegex(@"(?<![A-Z])Ui(?![a-z])")]
    private static partial Regex MixedCaseUI();

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static bool Generated(MemberInfo m) => m.Name.Contains('<') || m.IsDefined(typeof(CompilerGeneratedAttribute));

    /// <summary>Namespaces, types and members of an assembly that spell UI "Ui".</summary>
    private static IEnumerable<string> MisspeltUI(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes().Where(t => !Generated(t)))
        {
            if (type.Namespace != null && MixedCaseUI().IsMatch(type.Namespace)) yield return "namespace " + type.Namespace;
            if (MixedCaseUI().IsMatch(type.Name)) yield return "type " + type.FullName;
            foreach (var m in type.GetMembers(Declared).Where(m => !Generated(m) && MixedCaseUI().IsMatch(m.Name)))
                yield return "member " + type.FullName + "." + m.Name;
        }
    }

    [Theory]
    [InlineData("UiPalette", true)]
    [InlineData("GameUiScene", true)]
    [InlineData("hasUi", true)]
    [InlineData("RushCrossing.Game.Ui.Screens", true)]
    [InlineData("Ui_Base", true)]
    [InlineData("UIPalette", false)]
    [InlineData("UI_LoginUI", false)]
    [InlineData("GuiButton", false)]
    [InlineData("Uint32", false)]
    [InlineData("BuildMenu", false)]
    public void A_mixed_case_UI_is_found_wherever_a_name_holds_it(string name, bool found) =>
        Assert.Equal(found, MixedCaseUI().IsMatch(name));

    [Fact]
    public void The_game_the_engine_and_the_game_tests_spell_UI_in_capitals()
    {
        var misspelt = new[] { typeof(GameManager).Assembly, typeof(GameObject).Assembly, typeof(NamingTests).Assembly }
            .SelectMany(MisspeltUI).Distinct().OrderBy(s => s, StringComparer.Ordinal).ToList();
        Assert.True(misspelt.Count == 0, "names with \"Ui\" for \"UI\":\n" + string.Join("\n", misspelt));
    }

    // The first method after a [Fact], [Theory] or other *Fact/*Theory attribute is a test.
    [GeneratedRegex(@"\[(?:[\w.]+\.)?\w*(?:Fact|Theory)\b")]
    private static partial Regex TestAttribute();

    [GeneratedRegex(@"\b(?:void|Task|ValueTask)\s+(\w+)\s*\(")]
    private static partial Regex MethodDeclaration();

    /// <summary>The names of the test methods a C# source declares.</summary>
    private static IEnumerable<string> TestNames(string source)
    {
        var names = new HashSet<string>();
        foreach (Match attribute in TestAttribute().Matches(source))
        {
            var method = MethodDeclaration().Match(source, attribute.Index + attribute.Length);
            if (method.Success && names.Add(method.Groups[1].Value)) yield return method.Groups[1].Value;
        }
    }

    [Fact]
    public void Test_names_are_found_after_their_attributes_whatever_their_form()
    {
        // The name is cut in two so that this file's own source declares no such test.
        string source = string.Join("\n",
            "[Fact]",
            "public void A_sentence_with_underscores() { }",
            "[Theory]",
            "[InlineData(1)]",
            "public async Task Pascal" + "CaseSentence(int n) { }",
            "[SkippableFact]",
            "public void Another_one() { }",
            "private static void Helper() { }");
        Assert.Equal(new[] { "A_sentence_with_underscores", "Pascal" + "CaseSentence", "Another_one" }, TestNames(source));
    }

    [Fact]
    public void Every_test_of_the_repository_is_named_as_a_sentence_with_underscores()
    {
        string tests = Path.Combine(ConfigFixtures.RepoRoot(), "tests");
        var files = Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(d => d is "bin" or "obj")).ToList();
        Assert.NotEmpty(files);
        var other = files.SelectMany(f => TestNames(File.ReadAllText(f)).Where(n => !n.Contains('_'))
            .Select(n => Path.GetRelativePath(tests, f) + ": " + n)).ToList();
        Assert.True(other.Count == 0, "test names that are not sentences with underscores:\n" + string.Join("\n", other));
    }
}

using System.Reflection;
using RushCrossing.Engine.Hosting;

namespace RushCrossing.Engine.Tests.Hosting;

public sealed class GenericUsesTests
{
    private readonly record struct Mark(int Value);

    private sealed class Holder<T>(T held)
    {
        public T Take() => held;
    }

    private static T Pick<T>(T value) => value;

    // Generic code over its own parameter: what it closes over is known only when it runs.
    private static int Open<T>() => new List<T>().Count;

    // What this assembly's code names, closed over its types.
    private static int Uses(List<Mark> marks, Holder<string> holder, List<string> names)
    {
        marks.Add(new Mark(1));
        names.Add(holder.Take());
        return Pick(marks[0]).Value + Open<int>();
    }

    [Fact]
    public void The_generic_code_the_assembly_names_is_listed_closed_with_all_of_its_types_methods()
    {
        var listed = GenericUses.Of([typeof(GenericUsesTests).Assembly]);

        // The list's own growing is named nowhere here, and is listed with the list.
        Assert.Contains(listed, m => m.DeclaringType == typeof(List<Mark>) && m.Name == "Grow");
        Assert.Contains(listed, m => m.DeclaringType == typeof(List<Mark>) && m is ConstructorInfo { IsStatic: true });
        // This assembly's own generic type is listed over a reference type too; the framework's is
        // not, as its shared code comes compiled.
        Assert.Contains(listed, m => m.DeclaringType == typeof(Holder<string>) && m.Name == nameof(Holder<string>.Take));
        Assert.DoesNotContain(listed, m => m.DeclaringType == typeof(List<string>));
        Assert.Contains(listed, m => m is MethodInfo { IsGenericMethod: true } method && method.Name == nameof(Pick)
            && method.GetGenericArguments()[0] == typeof(Mark));
        Assert.Contains(listed, m => m is MethodInfo { IsGenericMethod: true } method && method.Name == nameof(Open));
        Assert.DoesNotContain(listed, m => m.ContainsGenericParameters);
        Assert.Equal(1, Uses([], new Holder<string>("held"), []));
    }

    [Fact]
    public void The_methods_the_code_calls_by_name_come_before_the_rest_of_their_types()
    {
        var listed = GenericUses.Of([typeof(GenericUsesTests).Assembly]);

        int Where(Type type, string name) => listed.FindIndex(m => m.DeclaringType == type && m.Name == name);

        // Add is called above; Grow only by Add. Each is listed once.
        Assert.InRange(Where(typeof(List<Mark>), nameof(List<Mark>.Add)), 0, Where(typeof(List<Mark>), "Grow") - 1);
        Assert.InRange(Where(typeof(Holder<string>), nameof(Holder<string>.Take)), 0, Where(typeof(List<Mark>), "Grow") - 1);
        Assert.Equal(listed.Count, listed.Distinct().Count());
    }
}

using System.Reflection;
using System.Runtime.CompilerServices;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Hosting;

/// <summary>Readies the code of whole assemblies on worker threads: each method is compiled (or, in
/// an ahead-of-time build, its precompiled code is looked up and its types loaded) before the frame
/// loop first calls it, so the first use of a screen, a segment or a car does not stall its frame.
/// Static constructors are compiled too, not run: nothing is run. After the assemblies' own
/// methods come the generic types and methods their code uses closed over its types (see
/// <see cref="GenericUses"/>); generic code over types known only when it runs is left to its
/// first use.</summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ManualResetEventSlim Running = new(initialState: true);

    /// <summary>While true, the workers stop between methods. A host sets it around a frame that
    /// calls much code for the first time (the first frame it runs): that frame then compiles and
    /// loads what it needs without contending with the workers for the runtime's locks, which
    /// costs it more than the workers save it.</summary>
    public static bool Paused
    {
        get => !Running.IsSet;
        set
        {
            if (value) Running.Reset();
            else Running.Set();
        }
    }

    /// <summary>Starts readying <paramref name="assemblies"/> in order on <paramref name="workers"/>
    /// threads of low priority; returns the work, done when every method has been seen.</summary>
    public static Task Start(int workers, params Assembly[] assemblies) => Start(workers, assemblies, []);

    /// <summary>As <see cref="Start(int, Assembly[])"/>, with <paramref name="libraries"/> readied
    /// last, after the generic code: of a library's code a game calls a small part.</summary>
    public static Task Start(int workers, Assembly[] assemblies, Assembly[] libraries)
    {
        var all = new Task[Math.Max(1, workers)];
        // Listed one after another while the workers ready the lists before.
        var lists = new[]
        {
            new TaskCompletionSource<List<MethodBase>>(),
            new TaskCompletionSource<List<MethodBase>>(),
            new TaskCompletionSource<List<MethodBase>>(),
        };
        for (int w = 0; w < all.Length; w++)
        {
            int worker = w;
            all[w] = Task.Factory.StartNew(() =>
            {
                Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
                foreach (var list in lists) PrepareShare(list.Task.Result, worker, all.Length);
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        Task.Factory.StartNew(() =>
        {
            lists[0].SetResult(Listed("the code", () => Own(assemblies)));
            lists[1].SetResult(Listed("the generic code", () => GenericUses.Of([.. assemblies, .. libraries])));
            lists[2].SetResult(Listed("the libraries' code", () => Own(libraries)));
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return Task.WhenAll(all);
    }

    private static List<MethodBase> Own(Assembly[] assemblies)
    {
        var methods = new List<MethodBase>();
        foreach (var assembly in assemblies) Collect(assembly, methods);
        return methods;
    }

    private static List<MethodBase> Listed(string what, Func<List<MethodBase>> list)
    {
        try
        {
            return list();
        }
        catch (Exception e)
        {
            Log.Info($"code warm-up: {what} could not be listed: {e.Message}");
            return [];
        }
    }

    /// <summary>Every <paramref name="workers"/>th method from the <paramref name="worker"/>th:
    /// interleaved, so that each thread works from the front of the list, where the code used first is.</summary>
    private static void PrepareShare(List<MethodBase> methods, int worker, int workers)
    {
        for (int i = worker; i < methods.Count; i += workers)
        {
            Running.Wait();
            Prepare(methods[i]);
        }
    }

    private static void Collect(Assembly assembly, List<MethodBase> into)
    {
        foreach (var type in LoadableTypes.Of(assembly))
        {
            if (!type.ContainsGenericParameters && !type.IsInterface) AddMethodsOf(type, into);
        }
    }

    /// <summary>The methods with a body that <paramref name="type"/> declares, its constructors
    /// (the static one too) included; generic methods are left to the uses that close them.</summary>
    internal static void AddMethodsOf(Type type, List<MethodBase> into)
    {
        foreach (var m in type.GetMethods(Declared))
            if (!m.IsAbstract && !m.ContainsGenericParameters) into.Add(m);
        foreach (var c in type.GetConstructors(Declared)) into.Add(c);
    }

    private static void Prepare(MethodBase method)
    {
        try
        {
            if (NativeCalls.TryReady(method)) return;
            // A method that is virtual only to implement an interface (sealed: nothing overrides it)
            // has no entry point until something asks for one, and the runtime readies nothing
            // without one: the first call through the interface would compile it in its frame.
            if (method.IsVirtual && method.IsFinal) _ = method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // Some methods cannot be readied ahead (runtime-provided bodies, say): their first call does it.
        }
    }
}

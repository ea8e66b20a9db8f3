using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Hosting;

/// <summary>Readies the code of whole assemblies on worker threads: each method is compiled (or, in
/// an ahead-of-time build, its precompiled code is looked up and its types loaded) before the frame
/// loop first calls it, so the first use of a screen, a segment or a car does not stall its frame.
/// Nothing is run: no static constructor, no method body. Generic code over types not yet known is
/// left to its first use.</summary>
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
    public static Task Start(int workers, params Assembly[] assemblies)
    {
        var methods = new List<MethodBase>();
        var all = new Task[Math.Max(1, workers)];
        var start = new TaskCompletionSource();
        for (int w = 0; w < all.Length; w++)
        {
            int worker = w;
            all[w] = Task.Factory.StartNew(() =>
            {
                start.Task.Wait();
                Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
                // Interleaved, so that each thread works from the front of the list, where the
                // code used first is.
                for (int i = worker; i < methods.Count; i += all.Length)
                {
                    Running.Wait();
                    Prepare(methods[i]);
                }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        Task.Factory.StartNew(() =>
        {
            try
            {
                foreach (var assembly in assemblies) Collect(assembly, methods);
            }
            catch (Exception e)
            {
                Log.Info("code warm-up: the code could not be listed: " + e.Message);
            }
            start.SetResult();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return Task.WhenAll(all);
    }

    private static void Collect(Assembly assembly, List<MethodBase> into)
    {
        foreach (var type in LoadableTypes.Of(assembly))
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var m in type.GetMethods(Declared))
                if (!m.IsAbstract && !m.ContainsGenericParameters) into.Add(m);
            foreach (var c in type.GetConstructors(Declared))
                if (!c.IsStatic) into.Add(c);
        }
    }

    private static void Prepare(MethodBase method)
    {
        try
        {
            // A call into native code is readied with its marshalling stub, which its first call
            // would otherwise compile in the frame.
            if (method is MethodInfo info && (info.Attributes & MethodAttributes.PinvokeImpl) != 0) Marshal.Prelink(info);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // Some methods cannot be readied ahead (runtime-provided bodies, say): their first call does it.
        }
    }
}

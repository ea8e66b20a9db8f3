using System.Reflection;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Scene;

/// <summary>The first copy of a component class compiles how its fields are copied, a few
/// milliseconds for a class with many settings: the first copy of a screen, a segment or a car
/// would pay it in its frame. <see cref="PrepareInBackground"/> compiles them ahead on a worker
/// thread, for every component class of the given assemblies; a copy made meanwhile compiles its
/// own, as without it. What a copy takes is the same either way.</summary>
public static class CopyPlans
{
    /// <summary>Starts compiling the copy plans of every concrete component class of
    /// <paramref name="assemblies"/>, in their order, on one worker of low priority.</summary>
    public static Task PrepareInBackground(params Assembly[] assemblies) =>
        Task.Factory.StartNew(() =>
        {
            Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
            foreach (var assembly in assemblies)
            {
                foreach (var type in ComponentTypes(assembly))
                {
                    try
                    {
                        ObjectCopier.Prepare(type);
                    }
                    catch (Exception e)
                    {
                        // Its first copy builds it and says what is wrong there.
                        Log.Info($"copy plan of {type.Name} not prepared ahead: {e.Message}");
                    }
                }
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static IEnumerable<Type> ComponentTypes(Assembly assembly) =>
        LoadableTypes.Of(assembly).Where(t => !t.IsAbstract && !t.ContainsGenericParameters
            && typeof(Component).IsAssignableFrom(t) && t != typeof(Transform));
}

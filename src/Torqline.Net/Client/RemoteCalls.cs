/*
 * Runs remote calls by reflection, both those this client makes on a view and those relayed from
 * other players. TryInvoke walks the components of the view's object, takes the marked methods of
 * each type by name from a cache that Scan fills, and runs the ones Matches accepts. Invoke adds a
 * warning when none fits, while the relay path calls TryInvoke itself and reports in its own way.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Torqline.Engine.Diagnostics;

namespace Torqline.Net;

/// <summary>Finds and runs the <see cref="RemoteCallAttribute"/> methods a call names, on the components of the view's object.</summary>
internal static class RemoteCalls
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo[]>> ByType = new();

    /// <summary>Runs the call; false when no method of that name takes these arguments.</summary>
    public static bool TryInvoke(NetworkView view, string method, object[] args, Log log)
    {
        bool found = false;
        foreach (var component in view.SceneObject.AllComponents)
        {
            if (!ByType.GetOrAdd(component.GetType(), Scan).TryGetValue(method, out var candidates)) continue;
            foreach (var m in candidates)
            {
                if (!Matches(m, args)) continue;
                // Set before the call, so a method that throws still counts as found.
                found = true;
                // Reflection wraps what the method throws; the inner exception is logged and the
                // remaining components still get the call.
                try { m.Invoke(component, args); }
                catch (TargetInvocationException e) { log.Exception(e.InnerException ?? e, component); }
            }
        }
        return found;
    }

    public static void Invoke(NetworkView view, string method, object[] args, Log log)
    {
        if (!TryInvoke(view, method, args, log)) log.Warning(NoMatch(view, method, args));
    }

    public static string NoMatch(NetworkView view, string method, object[] args) =>
        $"No remote call '{method}' with {args.Length} matching argument(s) on {view.SceneObject.Name}.";

    private static Dictionary<string, MethodInfo[]> Scan(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.GetCustomAttribute<RemoteCallAttribute>() != null)
            .GroupBy(m => m.Name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);

    private static bool Matches(MethodInfo method, object[] args)
    {
        var parameters = method.GetParameters();
        if (parameters.Length != args.Length) return false;
        // Types must be equal, with no conversion: the int 5 does not fit a long or an object
        // parameter.
        for (int i = 0; i < args.Length; i++)
            if (parameters[i].ParameterType != args[i].GetType()) return false;
        return true;
    }
}

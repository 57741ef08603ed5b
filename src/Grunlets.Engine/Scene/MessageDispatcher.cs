/*
 * Finds methods by reflection and invokes them on a target, which is how nodes deliver messages by
 * name. Invoke gets the candidates from Lookup, lets Choose pick one for the argument, and logs
 * what goes wrong. Candidates are cached under the target's runtime type.
 */
using System.Reflection;
using Grunlets.Engine.Platform;

namespace Grunlets.Engine.Scene;

/// <summary>
/// Calls a component's method by name with at most one argument. The methods of each
/// (type, name) pair are looked up once and kept.
/// </summary>
public sealed class MessageDispatcher
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private readonly Dictionary<(Type, string), MethodInfo[]> _cache = [];
    private readonly ILog _log;

    public MessageDispatcher(ILog log)
    {
        _log = log;
    }

    /// <summary>True when the target has a method of that name that took the call.</summary>
    public bool Invoke(object target, string methodName, object? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        var methods = Lookup(target.GetType(), methodName);
        if (methods.Length == 0)
        {
            return false;
        }

        var method = Choose(methods, argument);
        if (method == null)
        {
            _log.Warning($"{target.GetType().Name}.{methodName} does not take a {argument?.GetType().Name ?? "null"} argument");
            return false;
        }

        try
        {
            method.Invoke(target, method.GetParameters().Length == 0 ? null : [argument]);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // An exception thrown by the called method is logged and goes no further, so one
            // failing component does not stop a message to the others. The result is still true,
            // because the method took the call.
            _log.Error($"{target.GetType().Name}.{methodName} failed: {e.InnerException}");
        }

        return true;
    }

    // A one-parameter method that fits the argument wins; a parameterless one takes any call.
    private static MethodInfo? Choose(MethodInfo[] methods, object? argument)
    {
        // With Hit() and Hit(int), the argument 5 picks Hit(int), while null or a string picks
        // Hit(). The first fit wins, and candidates from derived types come before those from base
        // types.
        MethodInfo? withoutParameter = null;
        MethodInfo? withParameter = null;
        foreach (var method in methods)
        {
            var parameters = method.GetParameters();
            if (parameters.Length == 0)
            {
                withoutParameter ??= method;
            }
            else if (withParameter == null && Fits(parameters[0].ParameterType, argument))
            {
                withParameter = method;
            }
        }

        return argument == null ? withoutParameter ?? withParameter : withParameter ?? withoutParameter;
    }

    /// <summary>
    /// Null fits reference types and nullable value types. Other arguments need a matching type
    /// without numeric widening, so an int does not fit a long parameter.
    /// </summary>
    private static bool Fits(Type type, object? argument) =>
        argument == null ? !type.IsValueType || Nullable.GetUnderlyingType(type) != null : type.IsInstanceOfType(argument);

    private MethodInfo[] Lookup(Type type, string name)
    {
        if (_cache.TryGetValue((type, name), out var methods))
        {
            return methods;
        }

        var found = new List<MethodInfo>();
        // Walking up type by type with DeclaredOnly also reaches private methods of base classes,
        // which a single query on the derived type would omit.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Flags))
            {
                if (method.Name == name && method.GetParameters().Length <= 1 && !method.ContainsGenericParameters &&
                    !found.Exists(m => m.GetBaseDefinition() == method.GetBaseDefinition()))
                {
                    found.Add(method);
                }
            }
        }

        methods = [.. found];
        // Empty results are stored too, so a name the type lacks costs one reflection search.
        _cache[(type, name)] = methods;
        return methods;
    }
}

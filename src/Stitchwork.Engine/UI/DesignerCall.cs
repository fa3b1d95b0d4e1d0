using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Stitchwork.Engine;

/// <summary>
/// One entry of a <see cref="DesignerEvent"/>: a public operation of a component, called with no
/// argument or with <see cref="Argument"/>. The operation is looked up once, at the first call.
/// </summary>
[Serialized]
public sealed class DesignerCall
{
    public Component? Target;
    public string Operation = "";
    /// <summary>The single argument (a number, bool, string, enum or reference), or null for an operation without parameters.</summary>
    public object? Argument;

    private MethodInfo? _method;
    private object?[]? _arguments;

    /// <summary>
    /// The public instance operation <paramref name="operation"/> of <paramref name="componentType"/>
    /// that takes no parameter (when <paramref name="argumentType"/> is null) or one parameter that a
    /// value of <paramref name="argumentType"/> can be passed to; null when there is none.
    /// </summary>
    public static MethodInfo? FindOperation([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type componentType, string operation, Type? argumentType)
    {
        foreach (var method in componentType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name != operation || method.IsGenericMethodDefinition) continue;
            var parameters = method.GetParameters();
            if (argumentType is null ? parameters.Length == 0 : parameters.Length == 1 && Accepts(parameters[0].ParameterType, argumentType))
                return method;
        }
        return null;
    }

    private static bool Accepts(Type parameter, Type argument) =>
        parameter.IsAssignableFrom(argument) ||
        (parameter.IsEnum && argument == typeof(int)) ||
        (parameter == typeof(float) && argument == typeof(int));

    internal void Invoke()
    {
        if (!Target.IsAlive())
        {
            Log.Warning($"A designer call to '{Operation}' has no target (it is missing or was destroyed).");
            return;
        }
        if (_method is null)
        {
            _method = FindOperation(Target.GetType(), Operation, Argument?.GetType())
                ?? throw new InvalidOperationException(
                    $"{Target.GetType().Name} has no public operation '{Operation}' taking {(Argument is null ? "no argument" : $"a {Argument.GetType().Name}")}.");
            _arguments = _method.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { Convert(Argument!, _method.GetParameters()[0].ParameterType) };
        }
        _method.Invoke(Target, _arguments);
    }

    private static object Convert(object value, Type parameter)
    {
        if (parameter.IsEnum && value is int n) return Enum.ToObject(parameter, n);
        if (parameter == typeof(float) && value is int i) return (float)i;
        return value;
    }
}

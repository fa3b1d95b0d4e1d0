/*
 * Turns a JSON list of calls into a DesignerEvent whose targets, methods and argument values are
 * already resolved. ReadEvent hands each entry to ReadCall, which finds the component through the
 * shared DesignerReferences, picks the method by reflection in FindOperation and converts the
 * argument to that method's parameter type with the DesignerValueReader. Any mismatch throws with
 * the JSON path of the faulty entry, so no partly read event is returned.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using static Stitchwork.Engine.DesignerJson;

namespace Stitchwork.Engine;

/// <summary>
/// Binds designer events (a button's click) to the operations they name:
/// <c>[{"target": "Path", "component": "Class", "operation": "Name", "argument": value}]</c>.
/// Every call is checked here, while the file is read, not at the click.
/// </summary>
internal sealed class DesignerEventReader
{
    /// <summary>
    /// Used only in the error text; the switch in ReadCall decides which keys are accepted, so a
    /// new key has to be added in both places.
    /// </summary>
    private static readonly string[] CallKeys = { "target", "component", "operation", "argument" };

    private readonly DesignerJson _json;
    private readonly DesignerReferences _references;
    private readonly DesignerValueReader _values;

    public DesignerEventReader(DesignerJson json, DesignerReferences references, DesignerValueReader values)
    {
        _json = json;
        _references = references;
        _values = values;
    }

    /// <summary>
    /// Keeps the calls in file order; an empty list gives an event without calls. The index goes
    /// into the path, so an error in the second call points at [1].
    /// </summary>
    public DesignerEvent ReadEvent(JsonElement v, string path)
    {
        _json.ExpectArray(v, path, "a list of calls {\"target\", \"component\", \"operation\", \"argument\"}");
        var result = new DesignerEvent();
        int i = 0;
        foreach (var item in v.EnumerateArray()) result.Calls.Add(ReadCall(item, Index(path, i++)));
        return result;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The target is a component, whose class carries DesignerTypes.Members.")]
    private DesignerCall ReadCall(JsonElement e, string path)
    {
        // Stays null only when the key is absent. A JSON null written as the argument still counts
        // as one: it selects the one-parameter form, and a null result from ReadValue is then
        // refused.
        JsonElement? argument = null;
        string? target = null, componentName = null, operation = null;
        foreach (var p in _json.Properties(e, path))
        {
            string at = Member(path, p.Name);
            switch (p.Name)
            {
                case "target": target = _json.ReadString(p.Value, at); break;
                case "component": componentName = _json.ReadString(p.Value, at); break;
                case "operation": operation = _json.ReadString(p.Value, at); break;
                case "argument": argument = p.Value; break;
                default: throw _json.Error(at, $"unknown key '{p.Name}'; expected one of: {string.Join(", ", CallKeys)}");
            }
        }
        if (target is null || componentName is null || operation is null)
            throw _json.Error(path, "expected \"target\", \"component\" and \"operation\"");

        // Target and component are joined into one path: "Panel" and "Menu" become "Panel:Menu". A
        // failure of either part is reported at "target".
        var component = (Component)_references.ResolvePath(target + ":" + componentName, typeof(Component), Member(path, "target"));
        var type = component.GetType();
        string operationPath = Member(path, "operation");
        var method = FindOperation(type, operation, argument is not null, operationPath);
        object? value = null;
        if (argument is { } arg)
        {
            string argumentPath = Member(path, "argument");
            // Index 0 exists because FindOperation, told that there is an argument, returns only
            // methods with one parameter.
            var parameter = method.GetParameters()[0].ParameterType;
            value = _values.ReadValue(arg, parameter, argumentPath) ?? throw _json.Error(argumentPath, $"expected {DesignerValueReader.Describe(parameter)}, found null");
        }
        // The call looks its operation up again at the first click, from the argument's type: it must find this one.
        if (DesignerCall.FindOperation(type, operation, value?.GetType()) != method)
            throw _json.Error(operationPath, $"{type.Name}.{operation} cannot be called with {(value is null ? "no argument" : $"a {value.GetType().Name}")}");
        return new DesignerCall { Target = component, Operation = operation, Argument = value };
    }

    /// <summary>
    /// Chooses by parameter count alone, not by the argument's type. With Show() and Show(int), a
    /// call with an argument gets Show(int) and one without gets Show(); with Show(int) and
    /// Show(string), a call with an argument is refused as ambiguous.
    /// </summary>
    private MethodInfo FindOperation([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name, bool withArgument, string path)
    {
        var named = new List<MethodInfo>();
        // Inherited methods count too. IsSpecialName keeps out property and event accessors, so a
        // setter cannot be named as an operation.
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == name && !m.IsSpecialName && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) named.Add(m);
        if (named.Count == 0) throw _json.Error(path, $"{type.Name} has no public operation '{name}' with at most one argument");
        var fitting = named.FindAll(m => m.GetParameters().Length == (withArgument ? 1 : 0));
        if (fitting.Count == 1) return fitting[0];
        if (fitting.Count > 1) throw _json.Error(path, $"{type.Name}.{name} has several forms with one argument; designer data cannot choose");
        // Nothing fitted, so each method in named has the other parameter count; in the "needs an
        // argument" case named[0] therefore has a parameter to describe.
        return withArgument
            ? throw _json.Error(path, $"{type.Name}.{name} takes no argument")
            : throw _json.Error(path, $"{type.Name}.{name} needs an argument ({named[0].GetParameters()[0].ParameterType.Name})");
    }
}

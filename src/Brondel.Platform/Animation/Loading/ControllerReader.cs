/*
 * Builds an AnimatorController from the JSON text of a graph, in an order that lets each name be
 * looked up when it is met: parameters, then states, then the default state, then transitions.
 * Clips and behaviour types come from the two delegates passed to Read, so the reader itself opens
 * no files. ReadTransition and AddCondition check each transition against the parameters and
 * states already in the graph, and AddBehaviour turns field values into a factory for the state.
 * FindBehaviourType is the resolver for callers that have none of their own; it searches the
 * loaded assemblies and shares its hits between calls through BehaviourTypes.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Brondel.Platform.Animation;

/// <summary>Reads an animator graph file (format in docs/animation-format.md).</summary>
internal static partial class ControllerReader
{
    /// <summary>
    /// Operator and value are optional only as a pair. 'Speed &gt; 0.5' gives name 'Speed', op
    /// '&gt;' and value '0.5'; '!Grounded' sets the 'not' group and leaves op unset. '&lt;=' and
    /// '&gt;=' do not match, nor does a number without a digit before the point, such as '.5'.
    /// </summary>
    [GeneratedRegex(@"^\s*(?<not>!)?\s*(?<name>[A-Za-z_][A-Za-z0-9_.]*)\s*(?:(?<op>>|<|==|!=)\s*(?<value>[-+]?[0-9]+(?:\.[0-9]+)?))?\s*$")]
    private static partial Regex ConditionPattern();

    public static AnimatorController Read(string text, string file, Func<string, JsonNode, AnimationClip> clipSource, Func<string, Type?> resolveBehaviour)
    {
        using var doc = JsonNode.Parse(text, file);
        var root = new JsonNode(doc.RootElement, file, "");
        root.OnlyProperties("clips", "parameters", "defaultState", "anyState", "states", "notes");
        var graph = new AnimatorController(Path.GetFileNameWithoutExtension(file)) { SourcePath = file };

        if (root.TryGet("parameters") is { } ps)
            foreach (var (name, plan) in ps.Properties())
            {
                string typeText;
                float def = 0f;
                JsonNode typeNode;
                // A parameter is either an object with 'type' and an optional 'default', or just
                // the type as text, which leaves the default at 0.
                if (plan.Element.ValueKind == JsonValueKind.Object)
                {
                    plan.OnlyProperties("type", "default");
                    typeNode = plan.Get("type");
                    typeText = typeNode.String();
                    // Defaults are stored as floats, so true becomes 1 and false becomes 0.
                    if (plan.TryGet("default") is { } d)
                        def = d.Element.ValueKind is JsonValueKind.True or JsonValueKind.False ? (d.Bool() ? 1f : 0f) : d.Number();
                }
                else { typeNode = plan; typeText = plan.String(); }
                var type = typeText switch
                {
                    "float" => AnimatorParameterType.Float,
                    "int" => AnimatorParameterType.Int,
                    "bool" => AnimatorParameterType.Bool,
                    "trigger" => AnimatorParameterType.Trigger,
                    _ => throw typeNode.Error($"'{typeText}' is not a parameter type (float, int, bool or trigger)"),
                };
                graph.AddParameter(name, type, def);
            }

        var statesNode = root.Get("states");
        var stateNodes = statesNode.Properties().ToList();
        if (stateNodes.Count == 0) throw statesNode.Error("the graph has no states");
        // First pass: creates each state but leaves its transitions alone, since a transition may
        // lead to a state further down the file.
        foreach (var (name, node) in stateNodes)
        {
            node.OnlyProperties("clip", "speed", "speedParameter", "tag", "rootMotion", "behaviours", "transitions", "notes");
            var s = graph.AddState(name);
            // Renames the path, so messages about the values below start with the state's name.
            var where = new JsonNode(node.Element, file, $"state '{name}'");
            // The node goes along with the clip name so that the clip source can report a fault at
            // this place in the graph.
            if (where.TryGet("clip") is { } clipNode) s.Clip = clipSource(clipNode.String(), clipNode);
            if (where.TryGet("speed") is { } speed) s.Speed = speed.Number(0f, 100f);
            if (where.TryGet("speedParameter") is { } sp)
            {
                var pName = sp.String();
                var p = graph.FindParameter(pName);
                if (p == null || p.Type != AnimatorParameterType.Float) throw sp.Error($"'{pName}' is not a float parameter of this graph");
                s.SpeedParameter = pName;
            }
            if (where.TryGet("tag") is { } tag) s.Tag = tag.String();
            if (where.TryGet("rootMotion") is { } rm) s.ApplyRootMotion = rm.Bool();
            if (where.TryGet("behaviours") is { } bs)
                foreach (var b in bs.Items()) AddBehaviour(s, b, resolveBehaviour);
        }

        if (root.TryGet("defaultState") is { } defNode)
        {
            var d = defNode.String();
            graph.DefaultState = graph.FindState(d) ?? throw defNode.Error($"'{d}' is not a state of this graph");
        }

        // Second pass: now that each state exists, FindState can resolve any destination,
        // including loops and forward references.
        foreach (var (name, node) in stateNodes)
        {
            var s = graph.FindState(name)!;
            var where = new JsonNode(node.Element, file, $"state '{name}'");
            if (where.TryGet("transitions") is { } ts)
                foreach (var t in ts.Items()) ReadTransition(graph, t, dest => s.AddTransition(dest), anyState: false);
        }
        if (root.TryGet("anyState") is { } any)
            foreach (var t in new JsonNode(any.Element, file, "anyState").Items()) ReadTransition(graph, t, dest => graph.AddAnyStateTransition(dest), anyState: true);

        graph.Validate();
        return graph;
    }

    /// <summary>
    /// Serves both kinds of transition: 'add' decides whether the new one hangs on a state or on
    /// the graph, and anyState only admits the extra property 'canTransitionToSelf'. An optional
    /// value that is absent leaves the transition's own default untouched.
    /// </summary>
    private static void ReadTransition(AnimatorController graph, JsonNode t, Func<AnimatorState, AnimatorTransition> add, bool anyState)
    {
        if (anyState) t.OnlyProperties("to", "when", "exitTime", "duration", "offset", "canTransitionToSelf", "notes");
        else t.OnlyProperties("to", "when", "exitTime", "duration", "offset", "notes");
        var toNode = t.Get("to");
        var toName = toNode.String();
        var dest = graph.FindState(toName) ?? throw toNode.Error($"'{toName}' is not a state of this graph");
        var where = new JsonNode(t.Element, t.File, $"{t.Path} (to '{toName}')");
        var tr = add(dest);
        if (where.TryGet("exitTime") is { } et) tr.WithExitTime(et.Number(0f, 1000f));
        if (where.TryGet("duration") is { } du) tr.Duration = du.Number(0f, 60f);
        if (where.TryGet("offset") is { } of) tr.Offset = of.Number(0f, 1f);
        if (where.TryGet("canTransitionToSelf") is { } self) tr.CanTransitionToSelf = self.Bool();
        if (where.TryGet("when") is { } when)
            foreach (var c in when.Items()) AddCondition(graph, tr, c);
        // Checked last, because either 'when' or 'exitTime' will do. An empty 'when' list without
        // an exit time fails here.
        if (tr.Conditions.Count == 0 && !tr.HasExitTime) throw where.Error("needs a condition ('when') or an exit time");
    }

    /// <summary>
    /// Adds one condition after checking that its form suits the parameter's type: bools and
    /// triggers stand alone, floats and ints need a comparison. The conditions of a 'when' list are
    /// added one by one in file order.
    /// </summary>
    private static void AddCondition(AnimatorController graph, AnimatorTransition tr, JsonNode node)
    {
        var text = node.String();
        var m = ConditionPattern().Match(text);
        if (!m.Success) throw node.Error($"cannot read the condition '{text}' (write 'Name', '!Name', 'Name > 0.5', 'Name < 0.5', 'Name == 2' or 'Name != 2')");
        var name = m.Groups["name"].Value;
        var p = graph.FindParameter(name) ?? throw node.Error($"condition '{text}': '{name}' is not a parameter of this graph");
        bool not = m.Groups["not"].Success;
        if (!m.Groups["op"].Success)
        {
            // A trigger can only be tested for being set, so '!Jump' on a trigger falls through to
            // the error below; a bool may be tested either way.
            if (p.Type == AnimatorParameterType.Trigger && !not) { tr.When(name, ConditionMode.If); return; }
            if (p.Type == AnimatorParameterType.Bool) { tr.When(name, not ? ConditionMode.IfNot : ConditionMode.If); return; }
            throw node.Error($"condition '{text}': '{name}' is a {TypeName(p)} and needs a comparison ('>', '<', '==' or '!=')" + (p.Type == AnimatorParameterType.Trigger ? "; a trigger cannot be negated" : ""));
        }
        if (not) throw node.Error($"condition '{text}': '!' goes only before a bool");
        var op = m.Groups["op"].Value;
        // The invariant culture keeps '0.5' readable on machines whose decimal sign is a comma.
        var value = float.Parse(m.Groups["value"].Value, CultureInfo.InvariantCulture);
        if (p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)
            throw node.Error($"condition '{text}': '{name}' is a {TypeName(p)}; write '{name}'" + (p.Type == AnimatorParameterType.Bool ? $" or '!{name}'" : ""));
        // The 'or' belongs to the pattern, so this reads as (op is '==' or '!=') and the parameter
        // is a float.
        if (op is "==" or "!=" && p.Type == AnimatorParameterType.Float)
            throw node.Error($"condition '{text}': a float is compared with '>' or '<', not '{op}'");
        // Only equality needs a whole number: 'Count == 2.0' passes and 'Count == 2.5' fails, but
        // 'Count > 1.5' is allowed on an int.
        if (op is "==" or "!=" && value != MathF.Round(value))
            throw node.Error($"condition '{text}': '{name}' is an int; compare it with a whole number");
        tr.When(name, op switch { ">" => ConditionMode.Greater, "<" => ConditionMode.Less, "==" => ConditionMode.Equals, _ => ConditionMode.NotEquals }, value);
    }

    private static string TypeName(AnimatorParameter p) => p.Type.ToString().ToLowerInvariant();

    /// <summary>
    /// Resolves and checks the type and converts each field value at load time, so a wrong name or
    /// value is reported with its place in the file and not when the behaviour is first created.
    /// </summary>
    private static void AddBehaviour(AnimatorState state, JsonNode b, Func<string, Type?> resolve)
    {
        b.Object();
        var typeNode = b.Get("type");
        var typeName = typeNode.String();
        Type? type;
        // A resolver's AnimationDataException, such as the one for an ambiguous name, knows
        // nothing of the graph file; it is raised again from the node to add file and path.
        try { type = resolve(typeName); }
        catch (AnimationDataException ex) { throw typeNode.Error(ex.Message); }
        if (type == null) throw typeNode.Error($"no state behaviour type is called '{typeName}'");
        if (!typeof(StateMachineBehaviour).IsAssignableFrom(type) || type.IsAbstract) throw typeNode.Error($"'{typeName}' is not a concrete state behaviour");
        var where = new JsonNode(b.Element, b.File, $"{b.Path} ({typeName})");
        var values = new List<(FieldInfo Field, object? Value)>();
        foreach (var (name, v) in where.Properties())
        {
            if (name is "type" or "notes") continue;
            // Matches public instance fields by exact, case-sensitive name. Properties and static
            // fields are not found, and readonly fields are refused.
            var f = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
            if (f == null || f.IsInitOnly) throw v.Error($"{typeName} has no field '{name}'");
            values.Add((f, ConvertField(f.FieldType, v)));
        }
        // The state gets a factory, and each call makes a fresh instance with the same values.
        // They can be shared because ConvertField yields only simple values and strings. The
        // factory holds no JSON nodes, so it still works once the document is disposed.
        // CreateInstance needs a public parameterless constructor.
        state.AddBehaviour(type, () =>
        {
            var instance = (StateMachineBehaviour)Activator.CreateInstance(type)!;
            foreach (var (f, value) in values) f.SetValue(instance, value);
            return instance;
        });
    }

    private static object? ConvertField(Type type, JsonNode v)
    {
        if (type == typeof(bool)) return v.Bool();
        if (type == typeof(int)) return v.Integer();
        if (type == typeof(float)) return v.Number();
        if (type == typeof(double)) return (double)v.Number();
        if (type == typeof(string)) return v.String();
        if (type.IsEnum)
        {
            var s = v.String();
            // TryParse also accepts numeric text and lists with commas, so IsDefined is needed to
            // turn away a result that is no declared value, such as '99' for an enum of three
            // names.
            if (!Enum.TryParse(type, s, ignoreCase: false, out var e) || !Enum.IsDefined(type, e!))
                throw v.Error($"'{s}' is not one of {string.Join(", ", Enum.GetNames(type))}");
            return e;
        }
        throw v.Error($"fields of type {type.Name} cannot be set from a graph file");
    }

    /// <summary>
    /// Holds successful lookups only. A name that was not found is searched again next time, as its
    /// assembly may have been loaded since. The dictionary is concurrent because ParseController
    /// can be called without the library's lock.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Type?> BehaviourTypes = new(StringComparer.Ordinal);

    /// <summary>Finds a concrete state behaviour type by its name (or full name) among the loaded assemblies that build on this one.</summary>
    public static Type? FindBehaviourType(string name)
    {
        if (BehaviourTypes.TryGetValue(name, out var cached) && cached != null) return cached;
        var found = Scan(name);
        if (found != null) BehaviourTypes[name] = found;
        return found;
    }

    /// <summary>
    /// Matches the simple or the full name and goes through all candidates without stopping at the
    /// first hit, since only a complete search can show that a name is ambiguous.
    /// </summary>
    private static Type? Scan(string name)
    {
        Type? found = null;
        var platform = typeof(StateMachineBehaviour).Assembly;
        var platformName = platform.GetName().Name;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Searches just the platform assembly and those that reference it by name, which
            // spares listing the types of unrelated libraries.
            if (asm.IsDynamic) continue;
            if (asm != platform && !asm.GetReferencedAssemblies().Any(r => r.Name == platformName)) continue;
            Type[] types;
            // If some types of an assembly cannot be loaded, the rest are still searched; the
            // exception's array has null in place of each failed type.
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(StateMachineBehaviour).IsAssignableFrom(t)) continue;
                if (t.Name != name && t.FullName != name) continue;
                // With A.Walk and B.Walk loaded, 'Walk' ends here, while 'A.Walk' matches only the
                // first.
                if (found != null && found != t) throw new AnimationDataException($"the state behaviour name '{name}' is ambiguous: {found.FullName} and {t.FullName}; use the full name");
                found = t;
            }
        }
        return found;
    }
}

/*
 * Converts one JSON value into a Value that fits the .NET type of the field it is meant for.
 * ReadValue picks the reader by type and calls itself again through ReadItems and ReadPlainData
 * for arrays, lists and nested data, extending the field name in the Site so that a message can
 * point to the exact element. References are checked for form and recorded in the Reading; their
 * targets are looked up later by ResolveAll. The simple readers at the end return a finished value
 * or throw through site.Fail.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Brondel.Platform.Core;

// First phase: field values. Each JSON value is checked against the field's type and turned into a Value.
public sealed partial class SceneLoader
{
    /// <summary>
    /// The two lists exclude each other's main key, so a reference that gives both "ref" and
    /// "template" is refused by Members.
    /// </summary>
    private static readonly string[] RefKeys = ["ref", "component"];
    private static readonly string[] TemplateRefKeys = ["template", "component"];

    /// <summary>
    /// The order of the tests is part of the behaviour: a registered parser comes before the
    /// built-in readers, and conversions and plain data are tried after the specific types. A new
    /// case has to stand before the more general one that would also take its type.
    /// </summary>
    private Value ReadValue(JsonElement e, Type type, Site site, Scope scope, Reading r)
    {
        // An int? accepts null or whatever an int accepts. A plain int has no such case, so null
        // fails there.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) return e.ValueKind == JsonValueKind.Null ? ConstValue.Null : ReadValue(e, underlying, site, scope, r);

        if (SceneValueParsers.TryGet(type, out var parse))
        {
            // The listed exceptions are a parser's way to refuse a value and gain the place in the
            // file here; other kinds pass through unchanged.
            try { return new ConstValue(parse(e)); }
            catch (Exception ex) when (ex is FormatException or ArgumentException or InvalidOperationException or OverflowException or JsonException)
            {
                throw site.Fail(ex.Message);
            }
        }
        if (type == typeof(string))
        {
            return e.ValueKind switch
            {
                JsonValueKind.String => new ConstValue(e.GetString()),
                JsonValueKind.Null => ConstValue.Null,
                _ => throw site.Fail($"expected a text, got {Describe(e)}"),
            };
        }
        if (type == typeof(bool)) return new ConstValue(ReadBool(e, site));
        if (type == typeof(char))
        {
            // Length counts UTF-16 units, so a symbol that needs two of them, as many emoji do, is
            // refused.
            if (e.ValueKind == JsonValueKind.String && e.GetString()!.Length == 1) return new ConstValue(e.GetString()![0]);
            throw site.Fail($"expected a text of one character, got {Describe(e)}");
        }
        if (IsWholeNumberType(type)) return new ConstValue(ReadWholeNumber(e, type, site));
        if (type == typeof(float)) return new ConstValue(ReadFloat(e, site));
        if (type == typeof(double)) return new ConstValue(ReadDouble(e, site));
        if (type == typeof(decimal))
        {
            // Read directly as a decimal and not by way of double, so 0.1 stays exactly 0.1.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out var d)) return new ConstValue(d);
            throw site.Fail($"expected a number, got {Describe(e)}");
        }
        if (type.IsEnum) return new ConstValue(ReadEnum(e, type, site));
        if (type == typeof(Vector2)) { var f = ReadFloats(e, 2, site, "[x, y]"); return new ConstValue(new Vector2(f[0], f[1])); }
        if (type == typeof(Vector3)) return new ConstValue(ReadVector3(e, site));
        if (type == typeof(Vector4)) { var f = ReadFloats(e, 4, site, "[x, y, z, w]"); return new ConstValue(new Vector4(f[0], f[1], f[2], f[3])); }
        if (type == typeof(Quaternion)) return new ConstValue(ReadRotation(e, site));
        // Stands before the plain data test, so that a component or an interface from outside the
        // System namespaces is read as a reference and not as an object of fields.
        if (IsReferenceType(type)) return ReadReference(e, type, site, scope, r);

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            // The element type is read by ReadValue again, so an int[][] can be written as [[1,
            // 2], [3]].
            var elementType = type.GetElementType()!;
            return e.ValueKind switch
            {
                JsonValueKind.Array => new ArrayValue(elementType, ReadItems(e, elementType, site, scope, r)),
                JsonValueKind.Null => ConstValue.Null,
                _ => throw site.Fail($"expected an array, got {Describe(e)}"),
            };
        }
        // Matches List<T> itself, not a class derived from it or an interface it implements.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            return e.ValueKind switch
            {
                JsonValueKind.Array => new ListValue(type, ReadItems(e, elementType, site, scope, r)),
                JsonValueKind.Null => ConstValue.Null,
                _ => throw site.Fail($"expected an array, got {Describe(e)}"),
            };
        }
        // Tried before plain data, so a struct with a conversion from int accepts 5. Objects,
        // arrays and null have no candidate conversion and go on to the next test.
        if (TryImplicit(e, type, out var converted)) return new ConstValue(converted);
        if (IsPlainData(type, out var why)) return ReadPlainData(e, type, site, scope, r);
        // IsPlainData gives a reason for some classes, which is more useful than the general
        // message.
        throw site.Fail(why ?? $"a field of type {TypeName(type)} cannot be set from a scene file");
    }

    /// <summary>
    /// Keeps the order of the file and adds the position to the field name: the third item of
    /// "points" is reported as "points[2]", and a nested one as "grid[1][0]".
    /// </summary>
    private Value[] ReadItems(JsonElement array, Type elementType, Site site, Scope scope, Reading r)
    {
        var items = new Value[array.GetArrayLength()];
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            items[i] = ReadValue(item, elementType, site.WithField($"{site.Field}[{i}]"), scope, r);
            i++;
        }
        return items;
    }

    // ---------------- references ----------------

    private static bool IsReferenceType(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)
        || (t.IsInterface && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true);

    /// <summary>
    /// Checks the form of a reference and queues it, without looking for its target: the object may
    /// not have been read yet. The returned value is the same instance that is queued, so what
    /// ResolveAll fills in later is visible in the plan.
    /// </summary>
    private Value ReadReference(JsonElement e, Type type, Site site, Scope scope, Reading r)
    {
        // An explicit null is a valid value and sets the field to null.
        if (e.ValueKind == JsonValueKind.Null) return ConstValue.Null;
        if (e.ValueKind != JsonValueKind.Object || !(e.TryGetProperty("ref", out _) || e.TryGetProperty("template", out _)))
            throw site.Fail($"expected a reference {{\"ref\": \"Path/To/Object\"}} or {{\"template\": \"Name\"}} for a {TypeName(type)}, got {Describe(e)}");

        var isTemplate = e.TryGetProperty("template", out _);
        var m = Members(e, site, isTemplate ? "a template reference" : "a reference", isTemplate ? TemplateRefKeys : RefKeys);
        Type? componentType = null;
        if (m.TryGetValue("component", out var compEl))
        {
            // These two are met by the object as a whole, so a component name would have no
            // effect.
            if (type == typeof(GameObject) || type == typeof(Transform))
                throw site.Fail($"a reference for a {type.Name} field names no component");
            if (compEl.ValueKind != JsonValueKind.String) throw site.Fail($"\"component\" is a component class name, got {Describe(compEl)}");
            componentType = ResolveComponentType(compEl.GetString()!, site);
            // Found here without knowing the target: a field of a base type accepts a derived
            // component class, but not the other way round.
            if (!type.IsAssignableFrom(componentType))
                throw site.Fail($"a {componentType.Name} cannot be set into a field of type {TypeName(type)}");
        }
        // One of the two keys is certain to exist, as an object with neither was refused above.
        var target = isTemplate ? m["template"] : m["ref"];
        if (target.ValueKind != JsonValueKind.String)
            throw site.Fail($"expected {(isTemplate ? "a template name" : "an object path")}, got {Describe(target)}");
        var name = target.GetString()!;
        if (isTemplate)
        {
            var path = TemplatePath(name, site);
            if (IsCodeTemplate(name, path, site)) return CodeTemplateReference(name, type, componentType, site);
            // Keeps the full path and no scope, since a template is found by its file and not by
            // its place in the tree.
            var tv = new TemplateValue(name, path, type, componentType, site);
            r.TemplateRefs.Add(tv);
            return tv;
        }
        // Keeps the scope because the path has a meaning just within the file that wrote it.
        var rv = new RefValue(scope, name, type, componentType, site);
        r.Refs.Add(rv);
        return rv;
    }

    // ---------------- plain data: structs and [Serializable] classes ----------------

    private static bool IsPlainData(Type t, out string? why)
    {
        // Stays null for types refused without a special reason; ReadValue then uses its general
        // message.
        why = null;
        if (t.IsPrimitive || t.IsPointer || t.IsAbstract || t.IsInterface || t.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(t)) return false;
        // The runtime's own types (collections, dates, object) have no fields a scene could set by name.
        if (t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return false;
        // Structs need neither the attribute nor a constructor, unlike the classes tested below.
        if (t.IsValueType) return true;
        // Looks at the class itself and not at its base classes, so a class derived from a marked
        // one needs its own mark.
        if (!t.IsDefined(typeof(SerializableAttribute), false))
        {
            why = $"the class {TypeName(t)} is not marked [Serializable], so template copies could not copy it; mark it or set it in code";
            return false;
        }
        // A private or protected constructor is enough.
        if (t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
        {
            why = $"the class {TypeName(t)} has no constructor without parameters";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Accepts two forms: an object that names its fields, or an array that gives the numbers in
    /// order. Null is accepted for a class; for a struct it goes on to Members, which refuses it.
    /// </summary>
    private Value ReadPlainData(JsonElement e, Type type, Site site, Scope scope, Reading r)
    {
        var members = SceneFields.For(type);
        if (e.ValueKind == JsonValueKind.Null && !type.IsValueType) return ConstValue.Null;
        if (e.ValueKind == JsonValueKind.Array)
        {
            // [r, g, b, a] for a type made only of numbers, in declaration order.
            if (members.Length == 0 || !members.All(f => IsWholeNumberType(f.Type) || f.Type == typeof(float) || f.Type == typeof(double)))
                throw site.Fail($"a {TypeName(type)} is written as an object of its fields, got {Describe(e)}");
            // The array has to cover the whole type: with fields r, g, b and a, [1, 0.5, 0, 1]
            // sets the four in turn, while [1, 0.5, 0] is refused instead of leaving a out.
            if (e.GetArrayLength() != members.Length)
                throw site.Fail($"a {TypeName(type)} as an array has {members.Length} numbers ({string.Join(", ", members.Select(f => f.Name))}), got {Describe(e)}");
            var values = new (SceneMember, Value)[members.Length];
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The message names the field and not the position, such as "color.g" for the
                // second number.
                values[i] = (members[i], ReadValue(item, members[i].Type, site.WithField($"{site.Field}.{members[i].Name}"), scope, r));
                i++;
            }
            return new ObjectValue(type, values);
        }
        var given = Members(e, site, $"a {TypeName(type)}", null);
        // Holds the fields that were given, in file order; those left out are not part of the
        // ObjectValue.
        var fields = new List<(SceneMember, Value)>();
        foreach (var (name, value) in given)
        {
            var fieldSite = site.WithField($"{site.Field}.{name}");
            var member = SceneFields.Find(type, name) ?? throw fieldSite.Fail(UnknownField(type, name));
            fields.Add((member, ReadValue(value, member.Type, fieldSite, scope, r)));
        }
        return new ObjectValue(type, fields.ToArray());
    }

    /// <summary>A type with an implicit conversion from a JSON number, text or boolean (a layer mask from an int, say).</summary>
    private static bool TryImplicit(JsonElement e, Type type, out object? value)
    {
        value = null;
        // Numbers are tried from int upwards. If a type converts from both int and float, 3 goes
        // through int, while 3.5 does not fit an int and moves on to float.
        var candidates = e.ValueKind switch
        {
            JsonValueKind.Number => new[] { typeof(int), typeof(long), typeof(float), typeof(double) },
            JsonValueKind.String => new[] { typeof(string) },
            JsonValueKind.True or JsonValueKind.False => new[] { typeof(bool) },
            _ => Array.Empty<Type>(),
        };
        foreach (var from in candidates)
        {
            // Takes a conversion declared on the type itself that returns exactly this type; one
            // declared on a base class is not found.
            var op = type.GetMethods(BindingFlags.Public | BindingFlags.Static)
                .FirstOrDefault(mi => mi.Name == "op_Implicit" && mi.ReturnType == type && mi.GetParameters() is [var p] && p.ParameterType == from);
            if (op == null) continue;
            object? arg = from == typeof(int) ? (e.TryGetInt32(out var i) ? i : null)
                : from == typeof(long) ? (e.TryGetInt64(out var l) ? l : null)
                : from == typeof(float) ? (float)e.GetDouble()
                : from == typeof(double) ? e.GetDouble()
                : from == typeof(string) ? e.GetString()
                : e.GetBoolean();
            // The conversion exists but the number does not fit its parameter, so the next
            // candidate gets its turn.
            if (arg == null) continue;
            value = op.Invoke(null, [arg]);
            return true;
        }
        return false;
    }

    // ---------------- simple values ----------------

    private static bool ReadBool(JsonElement e, Site site) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw site.Fail($"expected true or false, got {Describe(e)}"),
    };

    /// <summary>
    /// Enums are not included, although they are stored as whole numbers; ReadEnum deals with them
    /// by name.
    /// </summary>
    private static bool IsWholeNumberType(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort);

    /// <summary>
    /// Returns the number boxed in the field's own type. Decimal carries it in between because it
    /// holds the whole range of both long and ulong exactly.
    /// </summary>
    private static object ReadWholeNumber(JsonElement e, Type type, Site site)
    {
        if (e.ValueKind != JsonValueKind.Number) throw site.Fail($"expected a whole number, got {Describe(e)}");
        decimal value;
        if (e.TryGetInt64(out var l)) value = l;
        else if (e.TryGetUInt64(out var u)) value = u;
        else if (e.TryGetDecimal(out var d) && d == decimal.Truncate(d)) value = d;
        else throw site.Fail($"expected a whole number, got {Describe(e)}");
        // Whether the number fits is decided here: 300 overflows a byte and is reported as out of
        // range.
        try { return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw site.Fail($"{e.GetRawText()} is out of range for a {TypeName(type)}"); }
    }

    private static float ReadFloat(JsonElement e, Site site)
    {
        var d = ReadDouble(e, site);
        var f = (float)d;
        // A double can be finite and still too large for a float: 1e39 turns into infinity in the
        // cast.
        if (float.IsInfinity(f)) throw site.Fail($"{e.GetRawText()} is out of range for a float");
        return f;
    }

    private static double ReadDouble(JsonElement e, Site site)
    {
        // The kind is tested first because TryGetDouble throws on a value that is not a number.
        // The last test refuses a number such as 1e999, which can be parsed as infinity.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d))
            throw site.Fail($"expected a number, got {Describe(e)}");
        return d;
    }

    /// <summary>
    /// The exact length is checked here, so callers can index the result up to count - 1. The shape
    /// is just text for the message.
    /// </summary>
    private static float[] ReadFloats(JsonElement e, int count, Site site, string shape)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw site.Fail($"expected {count} numbers {shape}, got {Describe(e)}");
        var result = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray()) result[i++] = ReadFloat(item, site);
        return result;
    }

    private static Vector3 ReadVector3(JsonElement e, Site site)
    {
        var f = ReadFloats(e, 3, site, "[x, y, z]");
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>[x, y, z] Euler degrees (applied z, then x, then y) or [x, y, z, w] quaternion components.</summary>
    private static Quaternion ReadRotation(JsonElement e, Site site)
    {
        // The length decides the form: four numbers are a quaternion, three are angles.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 4)
        {
            var q = ReadFloats(e, 4, site, "[x, y, z, w]");
            var quat = new Quaternion(q[0], q[1], q[2], q[3]);
            // Normalizing divides by the length, so a length below about 1e-6 (1e-12 squared) is
            // refused. [0, 0, 0, 2] passes and becomes (0, 0, 0, 1).
            if (quat.LengthSquared() < 1e-12f) throw site.Fail("a quaternion [x, y, z, w] cannot be all zeros");
            return Quaternion.Normalize(quat);
        }
        // ReadVector3 would refuse these values too, but its message would not mention the
        // quaternion form.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
            throw site.Fail($"expected Euler angles [x, y, z] in degrees (or a quaternion [x, y, z, w]), got {Describe(e)}");
        return EulerMath.FromEuler(ReadVector3(e, site));
    }

    private static object ReadEnum(JsonElement e, Type type, Site site)
    {
        var names = Enum.GetNames(type);
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // Names only: a number would silently survive a renumbering of the enumeration.
            var parts = text.Split(',', StringSplitOptions.TrimEntries);
            // Several names joined by commas, such as "Left, Right", are accepted for a [Flags]
            // enumeration; others take exactly one. Names have to match in case.
            var flags = type.IsDefined(typeof(FlagsAttribute), false);
            if (parts.All(p => names.Contains(p)) && (flags || parts.Length == 1))
                return Enum.Parse(type, text);
        }
        throw site.Fail($"expected one of {string.Join(", ", names.Select(n => "\"" + n + "\""))} ({type.Name}), got {Describe(e)}");
    }

    /// <summary>
    /// Builds a readable name for messages, without namespaces: "List`1" is cut at the backtick and
    /// its arguments are added, so a List&lt;int[]&gt; is shown as "List&lt;Int32[]&gt;".
    /// </summary>
    private static string TypeName(Type t)
    {
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
    }
}

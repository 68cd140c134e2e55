/*
 * Finds namespace dependencies in a compiled assembly by reflection and by decoding method bodies.
 * Of takes the types whose namespace matches exactly, without sub-namespaces, and TypesUsedBy
 * lists what each one's signatures mention. BodyUses adds to that same list what the IL refers to,
 * and Unwrap then splits arrays and generics into their parts. Of keeps only other Korvane
 * namespaces and reports them under the outermost type's name.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Korvane.Engine.Tests.Layering;

/// <summary>
/// Which namespaces the types of one namespace use: in their signatures (base types, fields,
/// properties, events, parameters, return values) and in their method bodies (every type, field
/// and method a body names). Compiler-made nested types (closures, iterators) count for the
/// namespace they sit in.
/// </summary>
internal static class NamespaceUse
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// OpCode.Value is a signed short, so two-byte codes have negative keys; BodyUses casts to
    /// short to match them.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>For each type of <paramref name="ns"/> in <paramref name="assembly"/>, the other namespaces it uses, as "Type → Namespace".</summary>
    public static SortedSet<string> Of(Assembly assembly, string ns)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes().Where(t => t.Namespace == ns))
            foreach (var used in TypesUsedBy(type))
                if (used.Namespace is { } other && other != ns && other.StartsWith("Korvane.", StringComparison.Ordinal))
                    found.Add($"{Outermost(type).Name} → {other}");
        return found;
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        var used = new List<Type>();
        if (type.BaseType != null) used.Add(type.BaseType);
        // Includes interfaces inherited from base types, unlike the member queries below, which
        // see declared members only.
        used.AddRange(type.GetInterfaces());
        foreach (var f in type.GetFields(Declared)) used.Add(f.FieldType);
        foreach (var p in type.GetProperties(Declared)) used.Add(p.PropertyType);
        foreach (var e in type.GetEvents(Declared)) if (e.EventHandlerType != null) used.Add(e.EventHandlerType);
        // Property and event accessors come with the methods, and static constructors with the
        // constructors, so the code of field initialisers is read too.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) used.Add(mi.ReturnType);
            used.AddRange(m.GetParameters().Select(p => p.ParameterType));
            BodyUses(m, used);
        }
        return used.SelectMany(Unwrap);
    }

    /// <summary>A type with its element type and generic arguments, all the way down.</summary>
    private static IEnumerable<Type> Unwrap(Type t)
    {
        // Arrays, by-ref types and pointers yield only what they hold: a List of Tween[] gives
        // List and then Tween.
        if (t.HasElementType)
        {
            foreach (var inner in Unwrap(t.GetElementType()!)) yield return inner;
            yield break;
        }
        if (t.IsGenericParameter) yield break;
        yield return t;
        if (t.IsGenericType)
            foreach (var arg in t.GetGenericArguments())
                foreach (var inner in Unwrap(arg)) yield return inner;
    }

    private static void BodyUses(MethodBase method, List<Type> used)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (InvalidOperationException) { return; }
        // Abstract and extern methods have no IL; their signatures are already in the list.
        if (il == null) return;
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters by position, and ResolveMember
        // needs these arguments to resolve them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            // 0xFE marks a two-byte opcode: FE 01 becomes 0xFE01, the key under which the table
            // holds it.
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var member = module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    if (member is Type t) used.Add(t);
                    else if (member != null)
                    {
                        if (member.DeclaringType != null) used.Add(member.DeclaringType);
                        if (member is FieldInfo fi) used.Add(fi.FieldType);
                        if (member is MethodInfo mi) used.Add(mi.ReturnType);
                    }
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores a count and then that many four-byte targets, so three cases
                    // take 4 + 4 × 3 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    at += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// The sizes must be exact, because one wrong step makes the loop read operand bytes as
    /// opcodes. The default of 4 covers branch targets, int constants, strings and signatures, and
    /// also ShortInlineR, a four-byte float despite its name.
    /// </summary>
    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}

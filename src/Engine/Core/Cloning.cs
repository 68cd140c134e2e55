using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Korvane.Engine.Core;

/// <summary>Maps the objects of a template's tree to their copies while the template is cloned.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it belongs to the cloned tree, otherwise the original itself.</summary>
    public T Remap<T>(T original) where T : class
    {
        if (original is EngineObject eo && map.TryGetValue(eo, out var copy)) return (T)(object)copy;
        return original;
    }
}

/// <summary>
/// Copies the scene data of components by reflection (field lists cached per type). Every member
/// it reflects on is kept in trimmed and native builds by <see cref="Component"/>'s annotation, and
/// it makes no type at run time: arrays are made from the array's own type, and lists are the
/// copy's own (from its field initialiser), filled again; only a list field the copy's constructor
/// leaves empty needs a list made by reflection.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    public static void Copy(Component source, Component target, CloneMap map)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            object? value = f.GetValue(source);
            if (IsList(value) && f.GetValue(target) is IList own && own.GetType() == value!.GetType() && !ReferenceEquals(own, value))
            {
                own.Clear();
                foreach (var item in (IList)value) own.Add(CopyValue(item, map));
                continue;
            }
            f.SetValue(target, CopyValue(value, map));
        }
    }

    private static bool IsList(object? value) =>
        value is IList && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>);

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (fieldsByType.TryGetValue(type, out var known)) return known;
        return fieldsByType.GetOrAdd(type, Collect(type));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base type walked is a component type: Component's annotation keeps their fields too.")]
    private static FieldInfo[] Collect([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(EngineObject); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsPublic || f.IsDefined(typeof(SceneValueAttribute), false)) list.Add(f);
            }
        }
        return list.ToArray();
    }

    // Only for a list inside an array or a list, or a list field the copy's constructor leaves null.
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "List<T>'s constructors are kept by the dependency below.")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    private static IList NewList(Type listType, int capacity) => (IList)Activator.CreateInstance(listType, capacity)!;

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.Remap(eo);
            case Array array:
            {
                var copy = Array.CreateInstanceFromArrayType(array.GetType(), array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when IsList(value):
            {
                var copy = NewList(value.GetType(), list.Count);
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default:
                return value; // values, strings and shared assets (sprites, clips) are copied as they are
        }
    }
}

/// <summary>Clones a template object with its children and components.</summary>
internal static class Cloner
{
    /// <summary>Builds the copy's tree (detached, not yet registered with the lifecycle) and copies the scene data.</summary>
    public static SceneObject Clone(World world, SceneObject original, Scene? scene)
    {
        var map = new CloneMap();
        var pairs = new List<(Component src, Component dst)>();
        var rootCopy = CloneTree(world, original, map, pairs, scene);

        // Copy scene data only once every copy exists, so references inside the tree can be redirected.
        foreach (var (src, dst) in pairs) dst.CopyFrom(src, map);
        return rootCopy;
    }

    private static SceneObject CloneTree(World world, SceneObject src, CloneMap map, List<(Component, Component)> pairs, Scene? scene)
    {
        var copy = world.CreateDetached(src.Name, src.Transform is RectTransform, scene);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        copy.SetActiveSelfSilently(src.ActiveSelf);
        map.Add(src, copy);
        map.Add(src.Transform, copy.Transform);
        pairs.Add((src.Transform, copy.Transform));
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var dst = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{c.GetType().Name} needs a parameterless constructor to be cloned"));
            map.Add(c, dst);
            pairs.Add((c, dst));
            if (c is Behaviour sb && dst is Behaviour db) db.SetEnabledSilently(sb.Enabled);
            copy.AttachSilently(dst);
        }
        foreach (var child in src.Transform.children)
        {
            var childCopy = CloneTree(world, child.SceneObject, map, pairs, scene);
            childCopy.Transform.SetParentSilently(copy.Transform);
        }
        return copy;
    }
}

using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillet.Platform;

/// <summary>
/// Marks a plain class whose instances belong to the component that holds them (a row's views, a tab's
/// button and target): a cloned component gets its own copy, pointing at the clone's views. Classes
/// declared inside a component type belong to it without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ClonedWithComponentAttribute : Attribute { }

/// <summary>
/// Points the fields of a cloned tree's components at the clone's own views and components.
/// What a component holds is followed through every shape components use:
/// <list type="bullet">
/// <item>views and components of the template become their copies; those outside it stay shared;</item>
/// <item>arrays, lists, dictionaries and sets that may hold them are copied with their items remapped;</item>
/// <item>structs (records, tuples) have their fields remapped;</item>
/// <item>plain objects owned by the component (see <see cref="ClonedWithComponentAttribute"/>) are copied,
/// other plain objects (services, fonts, pictures) are shared;</item>
/// <item>listeners that are methods of a template's component are bound to the copy;</item>
/// <item>handles of running timers and tweens are dropped: a clone starts with nothing running.</item>
/// </list>
/// A shape it cannot copy while it refers into the template (a lambda capturing the template's views, an
/// unknown collection of them) stops the clone with an error naming the component and the field.
/// </summary>
internal sealed class CloneRemapper
{
    // What a copy of each collection uses by reflection (Remap): a list's constructor with a capacity; a
    // dictionary's Comparer and its constructor with one; a set's too, and its Add. Only that is kept: every
    // public method kept for reflection is compiled for each list or dictionary of a value type in the program.
    private const DynamicallyAccessedMemberTypes ListMembers = DynamicallyAccessedMemberTypes.PublicConstructors;
    private const DynamicallyAccessedMemberTypes DictionaryMembers =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties;
    private const DynamicallyAccessedMemberTypes SetMembers =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods;

    private enum Shape { Inert, Tree, Handle, Delegate, Array, List, Dictionary, Set, OtherCollection, Struct, Owned, Shared }

    private static readonly ConcurrentDictionary<Type, Shape> shapes = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsOf = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> remappedFieldsOf = new();
    private static readonly Func<object, object> memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<object, object>>();

    /// <summary>Template object → its copy: views and components, then the owned objects and collections copied.</summary>
    private readonly Dictionary<object, object> map;

    public CloneRemapper(Dictionary<object, object> map) => this.map = map;

    /// <summary>Remaps every field the component's own type declares (the base <see cref="Component"/> state is reset by the clone).</summary>
    public void RemapFields(Component copy)
    {
        foreach (var f in remappedFieldsOf.GetOrAdd(copy.GetType(), t => FieldsOf(t).Where(f => !IsInert(f.FieldType, new HashSet<Type>())).ToArray()))
        {
            var value = f.GetValue(copy);
            if (value == null) continue;
            object? remapped;
            try { remapped = Remap(value); }
            catch (CloneRefusedException e)
            {
                throw new InvalidOperationException(
                    $"cannot clone view '{copy.View?.Name}': {copy.GetType().Name}.{FieldName(f)} {e.Message}", e);
            }
            if (!ReferenceEquals(remapped, value) || f.FieldType.IsValueType) f.SetValue(copy, remapped);
        }
    }

    // The game's own types keep their fields in a trimmed, natively compiled program (the desktop build's
    // ClonedFields.xml, and Component keeps its members for every component type); the framework's collections
    // and tuples that a component may hold keep what a copy of them uses here.
    [DynamicDependency(ListMembers, typeof(List<>))]
    [DynamicDependency(DictionaryMembers, typeof(Dictionary<,>))]
    [DynamicDependency(SetMembers, typeof(HashSet<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields, typeof(ValueTuple<,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields, typeof(ValueTuple<,,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields, typeof(ValueTuple<,,,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, typeof(KeyValuePair<,>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "the collections' constructors are kept (above)")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the collections' Comparer and Add are kept (above)")]
    private object? Remap(object? value)
    {
        if (value == null) return null;
        if (map.TryGetValue(value, out var known)) return known;
        var type = value.GetType();
        switch (ShapeOf(type))
        {
            case Shape.Inert:
            case Shape.Tree:        // not in the template: a reference outside it stays as it is
            case Shape.Shared:
                return value;
            case Shape.Handle:
                return null;
            case Shape.Delegate:
                return RemapDelegate((Delegate)value);
            case Shape.Array:
                return RemapArray((Array)value);
            case Shape.List:
            {
                var source = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, source.Count)!;
                map[value] = copy;
                foreach (var item in source) copy.Add(Remap(item));
                return copy;
            }
            case Shape.Dictionary:
            {
                var source = (IDictionary)value;
                var comparer = type.GetProperty("Comparer")!.GetValue(value);
                var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
                map[value] = copy;
                foreach (DictionaryEntry e in source) copy.Add(Remap(e.Key)!, Remap(e.Value));
                return copy;
            }
            case Shape.Set:
            {
                var comparer = type.GetProperty("Comparer")!.GetValue(value);
                var copy = Activator.CreateInstance(type, comparer)!;
                map[value] = copy;
                var add = type.GetMethod("Add")!;
                var items = new List<object?>();
                foreach (var item in (IEnumerable)value) items.Add(Remap(item));
                foreach (var item in items) add.Invoke(copy, [item]);
                return copy;
            }
            case Shape.OtherCollection:
                if (Reaches(value, new HashSet<object>(ReferenceEqualityComparer.Instance)))
                    throw new CloneRefusedException($"holds a {type.Name} of the template's views or components; use an array, a list, a dictionary or a set");
                return value;
            case Shape.Struct:
                // value is a fresh box: remap its fields in place.
                foreach (var f in FieldsOf(type)) f.SetValue(value, Remap(f.GetValue(value)));
                return value;
            case Shape.Owned:
            {
                var copy = memberwiseClone(value);
                map[value] = copy;
                foreach (var f in FieldsOf(type))
                {
                    var v = f.GetValue(copy);
                    var r = Remap(v);
                    if (!ReferenceEquals(r, v) || f.FieldType.IsValueType) f.SetValue(copy, r);
                }
                return copy;
            }
        }
        return value;
    }

    private Array RemapArray(Array source)
    {
        var copy = (Array)source.Clone();
        map[source] = copy;
        for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i)), i);
        return copy;
    }

    private Delegate RemapDelegate(Delegate d)
    {
        var calls = d.GetInvocationList();
        if (calls.Length > 1)
        {
            var parts = new Delegate[calls.Length];
            bool changed = false;
            for (int i = 0; i < calls.Length; i++) { parts[i] = RemapDelegate(calls[i]); changed |= !ReferenceEquals(parts[i], calls[i]); }
            return changed ? Delegate.Combine(parts)! : d;
        }
        var target = d.Target;
        if (target == null) return d;
        if (map.TryGetValue(target, out var copy))
            return Delegate.CreateDelegate(d.GetType(), copy, d.Method);
        if (IsClosure(target.GetType()) && Reaches(target, new HashSet<object>(ReferenceEqualityComparer.Instance)))
            throw new CloneRefusedException(
                $"holds a lambda ({d.Method.Name}) that captures the template's views or components; add it after cloning, or use a method of a component");
        return d;
    }

    /// <summary>True when the object leads, through what a clone would follow, to a view or component of the template.</summary>
    private bool Reaches(object? value, HashSet<object> seen)
    {
        if (value == null) return false;
        if (map.ContainsKey(value) && value is View or Component) return true;
        var type = value.GetType();
        var shape = ShapeOf(type);
        if (shape is Shape.Inert or Shape.Tree or Shape.Handle) return false;
        if (!type.IsValueType && !seen.Add(value)) return false;
        switch (shape)
        {
            case Shape.Delegate:
                foreach (var call in ((Delegate)value).GetInvocationList())
                {
                    var t = call.Target;
                    if (t == null) continue;
                    if (t is View or Component) { if (map.ContainsKey(t)) return true; continue; }
                    if (IsClosure(t.GetType()) && Reaches(t, seen)) return true;
                }
                return false;
            case Shape.Array:
            case Shape.List:
            case Shape.Set:
            case Shape.OtherCollection:
                foreach (var item in (IEnumerable)value) if (Reaches(item, seen)) return true;
                return false;
            case Shape.Dictionary:
                foreach (DictionaryEntry e in (IDictionary)value) if (Reaches(e.Key, seen) || Reaches(e.Value, seen)) return true;
                return false;
            case Shape.Struct:
            case Shape.Owned:
                foreach (var f in FieldsOf(type)) if (Reaches(f.GetValue(value), seen)) return true;
                return false;
            case Shape.Shared:
                // A lambda's captured locals are followed; a shared service is not.
                if (!IsClosure(type)) return false;
                foreach (var f in FieldsOf(type)) if (Reaches(f.GetValue(value), seen)) return true;
                return false;
        }
        return false;
    }

    private static Shape ShapeOf(Type t) => shapes.GetOrAdd(t, Classify);

    private static Shape Classify(Type t)
    {
        if (typeof(View).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return Shape.Tree;
        if (typeof(Tween).IsAssignableFrom(t) || t == typeof(TimerHandle)) return Shape.Handle;
        if (typeof(Delegate).IsAssignableFrom(t)) return Shape.Delegate;
        if (IsInert(t, new HashSet<Type>())) return Shape.Inert;
        if (t.IsArray) return Shape.Array;
        if (t.IsGenericType)
        {
            var g = t.GetGenericTypeDefinition();
            if (g == typeof(List<>)) return Shape.List;
            if (g == typeof(Dictionary<,>)) return Shape.Dictionary;
            if (g == typeof(HashSet<>)) return Shape.Set;
        }
        if (t.IsValueType) return Shape.Struct;
        if (t.GetCustomAttribute<ClonedWithComponentAttribute>() != null) return Shape.Owned;
        for (var outer = t.DeclaringType; outer != null; outer = outer.DeclaringType)
            if (typeof(Component).IsAssignableFrom(outer) && !IsClosure(t)) return Shape.Owned;
        if (typeof(IEnumerable).IsAssignableFrom(t)) return Shape.OtherCollection;
        return Shape.Shared;
    }

    /// <summary>Types whose values can never lead to a view or a component: numbers, text, pictures' pixels...</summary>
    private static bool IsInert(Type t, HashSet<Type> visiting)
    {
        if (typeof(View).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return false;
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(string) || t == typeof(decimal) || t == typeof(Type)) return true;
        if (t.IsArray) return IsInert(t.GetElementType()!, visiting);
        if (t.IsGenericType && t.GetGenericTypeDefinition() is var g && (g == typeof(List<>) || g == typeof(HashSet<>) || g == typeof(Dictionary<,>)))
            return t.GetGenericArguments().All(a => IsInert(a, visiting));
        // Only structs and sealed types are judged by their fields: anything else may hold a subclass.
        if (!t.IsValueType && !t.IsSealed) return false;
        if (!t.IsValueType && (typeof(IEnumerable).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t))) return false;
        if (!visiting.Add(t)) return true;
        return FieldsOf(t).All(f => IsInert(f.FieldType, visiting));
    }

    private static bool IsClosure(Type t) => t.IsDefined(typeof(CompilerGeneratedAttribute), false);

    /// <summary>The instance fields of a type and its bases; for a component, only those below <see cref="Component"/>.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "the game's types and the framework's tuples keep their fields (see Remap)")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the game's types and the framework's tuples keep their fields (see Remap)")]
    private static FieldInfo[] FieldsOf(Type t) => fieldsOf.GetOrAdd(t, type =>
    {
        var result = new List<FieldInfo>();
        for (var k = type; k != null && k != typeof(Component) && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
            result.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return result.ToArray();
    });

    private static string FieldName(FieldInfo f)
    {
        var n = f.Name;
        return n.StartsWith('<') && n.IndexOf('>') is > 0 and var end ? n[1..end] : n;
    }

    private sealed class CloneRefusedException(string message) : Exception(message);
}

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Fangfire.Platform;

/// <summary>
/// Deep-copies template hierarchies. A reference that points inside the copied hierarchy is remapped to
/// the copy's counterpart; one that points outside stays. Lists, arrays, dictionaries and sets are copied so
/// two copies never share one; their elements (and keys) are remapped the same way. A list, dictionary or set
/// is refilled: the copy's own constructor makes it, with the comparer its initialiser gives, so such a field
/// the copy must own needs an initialiser. A step a component made for itself
/// (a delegate bound to it) stays the copy's own. Field lists are made once per type; the constructors and
/// fields read here are kept through trimming by the annotation on <see cref="Component"/>. Copies made
/// again and again in play come from pools (<see cref="Scene.SpawnPooled"/>), not from here.
/// </summary>
internal sealed class TemplateCopier
{
    private readonly Lock _gate = new();
    private readonly Dictionary<Type, FieldInfo[]> _fields = new();

    public SceneObject Copy(SceneObject source, Func<string, SceneObject> create)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyObjects(source, null, create, map);
        CopyComponents(source, map);
        return root;
    }

    private static SceneObject CopyObjects(SceneObject source, SceneObject? parent, Func<string, SceneObject> create, Dictionary<object, object> map)
    {
        var copy = create(source.Name);
        copy.CopyTransformFrom(source);
        copy.SetActiveSilently(source.Active);
        // Through the setter: the copy is already in the scene's tag index under the default tag.
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        parent?.AddChildInternal(copy);
        map[source] = copy;
        for (int i = 0; i < source.ChildCount; i++)
        {
            var child = source.GetChild(i);
            if (child.IsAlive) CopyObjects(child, copy, create, map);
        }
        return copy;
    }

    private void CopyComponents(SceneObject source, Dictionary<object, object> map)
    {
        // First create every component so that references between them can be remapped.
        var pairs = new List<(Component From, Component To)>();
        CreateComponents(source, map, pairs);
        foreach (var (from, to) in pairs)
        {
            to.Enabled = from.Enabled;
            foreach (var field in FieldsOf(from.GetType()))
            {
                var value = field.GetValue(from);
                // A step bound to the source itself (a timer it made for itself) stays the copy's own.
                if (value is Delegate step && ReferenceEquals(step.Target, from)) continue;
                if (value is not null && CollectionKind(value) != Kind.None && field.GetValue(to) is { } own && own.GetType() == value.GetType())
                {
                    // A collection every instance shares (made once, not per instance) stays shared.
                    if (ReferenceEquals(own, value)) continue;
                    Refill(own, value, map);
                    continue;
                }
                field.SetValue(to, Remap(value, map));
            }
        }
    }

    private static void CreateComponents(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var target = (SceneObject)map[source];
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Removed) continue;
            var copy = New(c.GetType());
            target.AddComponentInternal(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        for (int i = 0; i < source.ChildCount; i++)
        {
            var child = source.GetChild(i);
            if (child.IsAlive) CreateComponents(child, map, pairs);
        }
    }

    private static Component New([DynamicallyAccessedMembers(Component.Reflected)] Type type) =>
        (Component)(Activator.CreateInstance(type, nonPublic: true) ?? throw new InvalidOperationException($"Cannot copy component {type.Name}."));

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (int i = 0; i < arrayCopy.Length; i++) arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map), i);
                return arrayCopy;
            case not null when CollectionKind(value) != Kind.None:
                // A collection its copy's constructor did not make: there is none of that kind to fill.
                throw new InvalidOperationException($"Cannot copy a {value.GetType().Name} field that its component's constructor leaves empty: give the field an initialiser.");
            default:
                return value;
        }
    }

    private enum Kind { None, List, Dictionary, Set }

    private static Kind CollectionKind(object value)
    {
        var type = value.GetType();
        if (!type.IsGenericType) return Kind.None;
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>)) return Kind.List;
        if (definition == typeof(Dictionary<,>)) return Kind.Dictionary;
        if (definition == typeof(HashSet<>)) return Kind.Set;
        return Kind.None;
    }

    /// <summary>Empties the copy's own collection and fills it with the source's elements, remapped.</summary>
    private static void Refill(object own, object source, Dictionary<object, object> map)
    {
        switch (CollectionKind(source))
        {
            case Kind.List:
                var list = (IList)own;
                list.Clear();
                foreach (var item in (IList)source) list.Add(Remap(item, map));
                break;
            case Kind.Dictionary:
                var dictionary = (IDictionary)own;
                dictionary.Clear();
                foreach (DictionaryEntry entry in (IDictionary)source) dictionary.Add(Remap(entry.Key, map)!, Remap(entry.Value, map));
                break;
            case Kind.Set:
                RefillSet(own, (IEnumerable)source, map);
                break;
        }
    }

    // A set has no untyped interface to add through, so its own Clear and Add are looked up. They are public
    // methods of the set type, kept through trimming by the dependency below; a set field that is empty in
    // the template (the usual case) needs only Clear.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicMethods, typeof(HashSet<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "HashSet<T>'s public methods are kept by the dynamic dependency on this method.")]
    private static void RefillSet(object own, IEnumerable source, Dictionary<object, object> map)
    {
        var type = own.GetType();
        type.GetMethod(nameof(HashSet<object>.Clear), Type.EmptyTypes)!.Invoke(own, null);
        MethodInfo? add = null;
        foreach (var item in source)
        {
            add ??= type.GetMethod(nameof(HashSet<object>.Add))!;
            add.Invoke(own, [Remap(item, map)]);
        }
    }

    private FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.Reflected)] Type type)
    {
        lock (_gate)
        {
            if (_fields.TryGetValue(type, out var known)) return known;
            var result = new List<FieldInfo>();
            AddDeclared(type, result);
            var fields = result.ToArray();
            _fields[type] = fields;
            return fields;
        }
    }

    // Each class of the chain declares its own private fields, down to (not including) Component itself.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Every class between a component type and Component derives from Component, whose annotation keeps the fields of each of them.")]
    private static void AddDeclared([DynamicallyAccessedMembers(Component.Reflected)] Type type, List<FieldInfo> into)
    {
        for (var k = type; k is not null && k != typeof(Component); k = k.BaseType)
        {
            AddOwn(k, into);
        }
    }

    private static void AddOwn([DynamicallyAccessedMembers(Component.Reflected)] Type type, List<FieldInfo> into) =>
        into.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
}

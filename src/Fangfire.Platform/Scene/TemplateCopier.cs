using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Fangfire.Platform;

/// <summary>
/// Deep-copies template hierarchies. A reference that points inside the copied hierarchy is remapped to
/// the copy's counterpart; one that points outside stays. Lists, arrays, dictionaries and sets are copied
/// so two copies never share one (a dictionary or a set keeps its comparer); their elements are remapped
/// the same way. Field lists are cached per type.
/// </summary>
internal sealed class TemplateCopier
{
    private readonly ConcurrentDictionary<Type, FieldInfo[]> _fields = new();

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
        foreach (var child in source.Children)
        {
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
                field.SetValue(to, Remap(field.GetValue(from), map));
            }
        }
    }

    private static void CreateComponents(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var target = (SceneObject)map[source];
        foreach (var c in source.Components)
        {
            if (c.Removed) continue;
            var copy = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"Cannot copy component {c.GetType().Name}."));
            target.AddComponentInternal(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in source.Children)
        {
            if (child.IsAlive) CreateComponents(child, map, pairs);
        }
    }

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
            case IList list when IsGeneric(value, typeof(List<>)):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) listCopy.Add(Remap(item, map));
                return listCopy;
            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
                var dictionaryCopy = (IDictionary)Activator.CreateInstance(value.GetType(), ComparerOf(value))!;
                foreach (DictionaryEntry entry in dictionary) dictionaryCopy.Add(Remap(entry.Key, map)!, Remap(entry.Value, map));
                return dictionaryCopy;
            case IEnumerable set when IsGeneric(value, typeof(HashSet<>)):
                var setCopy = Activator.CreateInstance(value.GetType(), ComparerOf(value))!;
                var add = value.GetType().GetMethod(nameof(HashSet<object>.Add))!;
                foreach (var item in set) add.Invoke(setCopy, [Remap(item, map)]);
                return setCopy;
            default:
                return value;
        }
    }

    private static bool IsGeneric(object value, Type definition) =>
        value.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == definition;

    private static object? ComparerOf(object collection) => collection.GetType().GetProperty("Comparer")!.GetValue(collection);

    private FieldInfo[] FieldsOf(Type type) => _fields.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                result.Add(f);
            }
        }
        return result.ToArray();
    });
}

using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace Velmor.Engine.Platform;

/// <summary>
/// Puts serialised members in the order a reader expects: inherited members first, then each type's members in
/// source order. System.Text.Json on its own lists the most derived type first, and within a type all properties
/// before all fields.
/// </summary>
internal static class MemberOrder
{
    /// <summary>Resolver modifier that sorts an object's members base type first, then by declaration.</summary>
    public static void BaseFirst(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        // OrderBy is stable, and an explicit [JsonPropertyOrder] still wins.
        var sorted = info.Properties.OrderBy(p => p.Order).ThenBy(SortKey).ToList();
        info.Properties.Clear();
        foreach (var property in sorted) info.Properties.Add(property);
    }

    // Fields and properties live in separate metadata tables, so their tokens cannot be compared directly. An
    // auto-property is placed by its compiler-generated backing field, which sits among the fields in source order;
    // a computed property has no field and follows its type's fields.
    static (int depth, int table, int token) SortKey(JsonPropertyInfo property)
    {
        switch (property.AttributeProvider)
        {
            case FieldInfo field:
                return (Depth(field.DeclaringType), 0, field.MetadataToken);
            case PropertyInfo declared:
                var origin = Origin(declared);
                var backing = origin.DeclaringType?.GetField($"<{origin.Name}>k__BackingField",
                    BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                return backing != null
                    ? (Depth(origin.DeclaringType), 0, backing.MetadataToken)
                    : (Depth(origin.DeclaringType), 1, origin.MetadataToken);
            default:
                return (int.MaxValue, 0, 0);
        }
    }

    // An override belongs where the member was first declared, not in the subclass that overrides it.
    static PropertyInfo Origin(PropertyInfo property)
    {
        var accessor = property.GetMethod ?? property.SetMethod;
        var first = accessor?.GetBaseDefinition().DeclaringType;
        if (first == null || first == property.DeclaringType) return property;
        return first.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .FirstOrDefault(p => p.Name == property.Name && p.GetIndexParameters().Length == 0) ?? property;
    }

    static int Depth(Type? type)
    {
        var depth = 0;
        for (var t = type?.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }
}

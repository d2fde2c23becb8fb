using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Velmor.Engine.Platform;

/// <summary>
/// Writes a record graph as JSON exactly as <see cref="JsonSerializer"/> would with the same options, but
/// without allocating: the serialiser rents a fresh frame stack for every nested value, which a save at
/// every turn would pay each time. The member list, names and order come from the serialiser's own
/// contract; each member is read through a typed getter and written by a small typed writer. Graphs of
/// classes with numbers, booleans, enumerations (as numbers), strings, lists and arrays are covered; any
/// other shape (custom converters, conditional members, structs, dictionaries…) is left to the serialiser.
/// </summary>
internal static class RecordJsonWriter
{
    static readonly object gate = new();
    static readonly Dictionary<(Type, JsonSerializerOptions), object> s_writers = new();
    static readonly Dictionary<(Type, JsonSerializerOptions), string> s_unsupported = new();

    /// <summary>A writer for values of type <typeparamref name="T"/>, or null when the serialiser must do it.</summary>
    public static ValueWriter<T>? For<T>(JsonSerializerOptions options) => For<T>(options, out _);

    /// <summary>As <see cref="For{T}(JsonSerializerOptions)"/>, saying which member or type needs the serialiser.</summary>
    public static ValueWriter<T>? For<T>(JsonSerializerOptions options, out string? unsupported)
    {
        unsupported = null;
        lock (gate)
        {
            if (s_writers.TryGetValue((typeof(T), options), out var known)) return (ValueWriter<T>)known;
            if (s_unsupported.TryGetValue((typeof(T), options), out unsupported)) return null;
            var building = new Dictionary<Type, object>();
            try
            {
                if (options.Converters.Count > 0 || (options.NumberHandling & JsonNumberHandling.WriteAsString) != 0)
                    throw new NotSupportedException("the options have converters of their own or write numbers as text");
                var made = (ValueWriter<T>)Build(typeof(T), options, building);
                foreach (var (type, writer) in building) s_writers[(type, options)] = writer;
                s_writers[(typeof(T), options)] = made;
                return made;
            }
            catch (NotSupportedException e)
            {
                unsupported = e.Message;
                s_unsupported[(typeof(T), options)] = unsupported;
                return null;
            }
        }
    }

    static object Build(Type type, JsonSerializerOptions options, Dictionary<Type, object> building)
    {
        if (building.TryGetValue(type, out var inProgress)) return inProgress;
        if (s_writers.TryGetValue((type, options), out var known)) return known;
        if (type == typeof(int)) return new Int32Writer();
        if (type == typeof(long)) return new Int64Writer();
        if (type == typeof(bool)) return new BooleanWriter();
        if (type == typeof(string)) return new StringWriter();
        if (type == typeof(float)) return new SingleWriter();
        if (type == typeof(double)) return new DoubleWriter();

        var info = options.GetTypeInfo(type);
        // A converter attached to the type (a string enum, a hand-written one) decides the format itself.
        if (info.Converter.GetType().Assembly != typeof(JsonSerializer).Assembly || type.IsDefined(typeof(JsonConverterAttribute), inherit: true))
            throw new NotSupportedException($"{type} has its own converter");
        if (type.IsEnum)
        {
            if (Type.GetTypeCode(Enum.GetUnderlyingType(type)) is TypeCode.UInt64) throw new NotSupportedException($"{type} is a 64-bit unsigned enumeration");
            return Activator.CreateInstance(typeof(EnumWriter<>).MakeGenericType(type))!;
        }
        if (type.IsArray && type.GetArrayRank() == 1)
            return Activator.CreateInstance(typeof(ArrayWriter<>).MakeGenericType(type.GetElementType()!), Build(type.GetElementType()!, options, building))!;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Activator.CreateInstance(typeof(ListWriter<>).MakeGenericType(type.GetGenericArguments()[0]), Build(type.GetGenericArguments()[0], options, building))!;
        if (info.Kind != JsonTypeInfoKind.Object || type.IsValueType || info.PolymorphismOptions != null || type.IsAbstract || type.IsInterface)
            throw new NotSupportedException($"{type} is not a plain class");

        var record = (IRecordWriter)Activator.CreateInstance(typeof(RecordWriter<>).MakeGenericType(type))!;
        building[type] = record;
        var members = new List<object>();
        foreach (var p in info.Properties)
        {
            // The serialiser never writes a member it has no getter for (an ignored one).
            if (p.Get == null) continue;
            if (p.ShouldSerialize != null || p.CustomConverter != null || p.NumberHandling != null || p.IsExtensionData)
                throw new NotSupportedException($"{type}.{p.Name} is written under conditions or by its own converter");
            var member = p.AttributeProvider as MemberInfo ?? throw new NotSupportedException($"{type}.{p.Name} is no field or property");
            var valueWriter = Build(p.PropertyType, options, building);
            var getter = Getter(type, member, p.PropertyType) ?? throw new NotSupportedException($"{type}.{p.Name} is read as another type");
            members.Add(Activator.CreateInstance(typeof(Member<,>).MakeGenericType(type, p.PropertyType),
                JsonEncodedText.Encode(p.Name, options.Encoder), getter, valueWriter)!);
        }
        record.SetMembers(members);
        return record;
    }

    /// <summary>
    /// A typed delegate reading <paramref name="member"/>: a property's own getter, or a small method loading
    /// the field (cheaper to make than a compiled expression, and no expression compiler to load).
    /// </summary>
    static Delegate? Getter(Type type, MemberInfo member, Type valueType)
    {
        var delegateType = typeof(Func<,>).MakeGenericType(type, valueType);
        switch (member)
        {
            case PropertyInfo pi when pi.PropertyType == valueType && pi.GetMethod is { IsStatic: false } get:
                return Delegate.CreateDelegate(delegateType, get);
            case FieldInfo f when f.FieldType == valueType && !f.IsStatic:
                var method = new DynamicMethod("read_" + f.Name, valueType, new[] { type }, typeof(RecordJsonWriter).Module, skipVisibility: true);
                var il = method.GetILGenerator();
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Ret);
                return method.CreateDelegate(delegateType);
            default:
                return null;
        }
    }

    internal abstract class ValueWriter<T>
    {
        public abstract void Write(Utf8JsonWriter w, T value);
    }

    sealed class Int32Writer : ValueWriter<int> { public override void Write(Utf8JsonWriter w, int value) => w.WriteNumberValue(value); }
    sealed class Int64Writer : ValueWriter<long> { public override void Write(Utf8JsonWriter w, long value) => w.WriteNumberValue(value); }
    sealed class BooleanWriter : ValueWriter<bool> { public override void Write(Utf8JsonWriter w, bool value) => w.WriteBooleanValue(value); }

    sealed class StringWriter : ValueWriter<string?>
    {
        public override void Write(Utf8JsonWriter w, string? value)
        {
            if (value == null) w.WriteNullValue(); else w.WriteStringValue(value);
        }
    }

    // The serialiser's names for the values JSON numbers cannot hold (the options allow them).
    sealed class SingleWriter : ValueWriter<float>
    {
        public override void Write(Utf8JsonWriter w, float value)
        {
            if (float.IsFinite(value)) w.WriteNumberValue(value);
            else w.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    sealed class DoubleWriter : ValueWriter<double>
    {
        public override void Write(Utf8JsonWriter w, double value)
        {
            if (double.IsFinite(value)) w.WriteNumberValue(value);
            else w.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    sealed class EnumWriter<E> : ValueWriter<E> where E : struct, Enum
    {
        static readonly TypeCode s_underlying = Type.GetTypeCode(Enum.GetUnderlyingType(typeof(E)));

        /// <summary>The value as its underlying number, read in place (no boxing).</summary>
        static long ToNumber(E value) => s_underlying switch
        {
            TypeCode.SByte => Unsafe.As<E, sbyte>(ref value),
            TypeCode.Byte => Unsafe.As<E, byte>(ref value),
            TypeCode.Int16 => Unsafe.As<E, short>(ref value),
            TypeCode.UInt16 => Unsafe.As<E, ushort>(ref value),
            TypeCode.Int32 => Unsafe.As<E, int>(ref value),
            TypeCode.UInt32 => Unsafe.As<E, uint>(ref value),
            _ => Unsafe.As<E, long>(ref value),
        };

        public override void Write(Utf8JsonWriter w, E value) => w.WriteNumberValue(ToNumber(value));
    }

    sealed class ListWriter<E>(ValueWriter<E> element) : ValueWriter<List<E>?>
    {
        public override void Write(Utf8JsonWriter w, List<E>? value)
        {
            if (value == null) { w.WriteNullValue(); return; }
            w.WriteStartArray();
            for (int i = 0; i < value.Count; i++) element.Write(w, value[i]);
            w.WriteEndArray();
        }
    }

    sealed class ArrayWriter<E>(ValueWriter<E> element) : ValueWriter<E[]?>
    {
        public override void Write(Utf8JsonWriter w, E[]? value)
        {
            if (value == null) { w.WriteNullValue(); return; }
            w.WriteStartArray();
            for (int i = 0; i < value.Length; i++) element.Write(w, value[i]);
            w.WriteEndArray();
        }
    }

    interface IRecordWriter
    {
        void SetMembers(List<object> members);
    }

    abstract class MemberWriter<R>
    {
        public abstract void Write(Utf8JsonWriter w, R record);
    }

    sealed class Member<R, V>(JsonEncodedText name, Func<R, V> get, ValueWriter<V> value) : MemberWriter<R>
    {
        public override void Write(Utf8JsonWriter w, R record)
        {
            w.WritePropertyName(name);
            value.Write(w, get(record));
        }
    }

    sealed class RecordWriter<R> : ValueWriter<R?>, IRecordWriter where R : class
    {
        MemberWriter<R>[] members = [];

        public void SetMembers(List<object> list) => members = list.Cast<MemberWriter<R>>().ToArray();

        public override void Write(Utf8JsonWriter w, R? value)
        {
            if (value == null) { w.WriteNullValue(); return; }
            w.WriteStartObject();
            foreach (var m in members) m.Write(w, value);
            w.WriteEndObject();
        }
    }
}

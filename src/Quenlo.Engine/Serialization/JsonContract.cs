using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Quenlo.Engine;

/// <summary>How <see cref="JsonUtility"/> treats values of one type.</summary>
internal enum JsonContractKind
{
    Unsupported,
    Int32,
    Int64,
    Single,
    Double,
    Boolean,
    String,
    Enum,
    Record,
    Array,
    List,
}

/// <summary>One serialised field of a record type.</summary>
internal sealed class JsonFieldContract(FieldInfo field, JsonTypeContract type)
{
    /// <summary>The JSON key, which is the field name.</summary>
    public string Name => Field.Name;

    /// <summary>The reflected field.</summary>
    public FieldInfo Field { get; } = field;

    /// <summary>Contract of the field's declared type.</summary>
    public JsonTypeContract Type { get; } = type;

    private Delegate? _reader;

    /// <summary>The field's value on <paramref name="target"/>, read without boxing; <typeparamref name="T"/> is the field's type.</summary>
    public T Read<T>(object target) => ((Func<object, T>)(_reader ??= CreateReader<T>()))(target);

    // Reflection boxes every number it reads; a save of a long undo history reads thousands of them.
    private Func<object, T> CreateReader<T>()
    {
        var owner = Field.DeclaringType!;
        var method = new DynamicMethod("Read" + Field.Name, typeof(T), [typeof(object)], owner.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldfld, Field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, T>>();
    }
}

/// <summary>Cached metadata for one type: its kind and, for records, the fields in write order.</summary>
internal sealed class JsonTypeContract
{
    private static readonly ConcurrentDictionary<Type, JsonTypeContract> Cache = new();

    private readonly Lazy<JsonFieldContract[]> _fields;
    private readonly Lazy<Dictionary<string, JsonFieldContract>> _fieldsByName;

    private JsonTypeContract(Type type, JsonContractKind kind, Type? elementType)
    {
        Type = type;
        Kind = kind;
        ElementType = elementType;
        // Lazy so that self-referencing types do not recurse while their contract is built.
        _fields = new Lazy<JsonFieldContract[]>(() => CollectFields(type));
        _fieldsByName = new Lazy<Dictionary<string, JsonFieldContract>>(
            () => _fields.Value.ToDictionary(f => f.Name, StringComparer.Ordinal));
    }

    /// <summary>The described type.</summary>
    public Type Type { get; }

    /// <summary>How values of the type are written and read.</summary>
    public JsonContractKind Kind { get; }

    /// <summary>Element type of an array or list; null otherwise.</summary>
    public Type? ElementType { get; }

    /// <summary>Element contract of an array or list.</summary>
    public JsonTypeContract Element => For(ElementType ?? throw new InvalidOperationException($"{Type} has no elements."));

    /// <summary>Serialised fields of a record: base-class fields first, each class in declaration order.</summary>
    public JsonFieldContract[] Fields => _fields.Value;

    /// <summary>Looks up a serialised field by its exact name.</summary>
    public bool TryGetField(string name, out JsonFieldContract field) =>
        _fieldsByName.Value.TryGetValue(name, out field!);

    /// <summary>A new instance of a record type built by its parameterless constructor.</summary>
    public object CreateInstance() => Activator.CreateInstance(Type)
        ?? throw new InvalidOperationException($"Could not create an instance of {Type}.");

    /// <summary>The cached contract of <paramref name="type"/>.</summary>
    public static JsonTypeContract For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>Whether <paramref name="type"/> can be the top-level object of a JSON document.</summary>
    public static bool CanBeRoot(Type type) => IsRecordType(type, requireAttribute: false);

    private static JsonTypeContract Build(Type type)
    {
        var kind = Classify(type, out var elementType);
        return new JsonTypeContract(type, kind, elementType);
    }

    private static JsonContractKind Classify(Type type, out Type? elementType)
    {
        elementType = null;
        if (type == typeof(int)) return JsonContractKind.Int32;
        if (type == typeof(long)) return JsonContractKind.Int64;
        if (type == typeof(float)) return JsonContractKind.Single;
        if (type == typeof(double)) return JsonContractKind.Double;
        if (type == typeof(bool)) return JsonContractKind.Boolean;
        if (type == typeof(string)) return JsonContractKind.String;
        if (type.IsEnum) return JsonContractKind.Enum;

        if (type.IsSZArray)
        {
            var element = type.GetElementType()!;
            if (!IsElementKind(element)) return JsonContractKind.Unsupported;
            elementType = element;
            return JsonContractKind.Array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            if (!IsElementKind(element)) return JsonContractKind.Unsupported;
            elementType = element;
            return JsonContractKind.List;
        }

        return IsRecordType(type, requireAttribute: true) ? JsonContractKind.Record : JsonContractKind.Unsupported;
    }

    // Containers of containers are not supported, only containers of scalars and records.
    private static bool IsElementKind(Type element) =>
        For(element).Kind is not (JsonContractKind.Unsupported or JsonContractKind.Array or JsonContractKind.List);

    private static bool IsRecordType(Type type, bool requireAttribute)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsByRefLike) return false;
        if (type.IsAbstract || type.IsInterface || type.IsArray || type.ContainsGenericParameters) return false;
        if (!type.IsClass && !type.IsValueType) return false;
        if (typeof(Delegate).IsAssignableFrom(type)) return false;
        // Collections other than List<T> (dictionaries, sets) carry no public fields worth writing.
        if (typeof(IEnumerable).IsAssignableFrom(type)) return false;
        // Runtime types such as decimal, DateTime or Guid keep their state in private fields.
        if (type.Assembly == typeof(object).Assembly) return false;
        if (requireAttribute && !type.IsDefined(typeof(SerializableAttribute), inherit: false)) return false;
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
    }

    private static JsonFieldContract[] CollectFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();

        var fields = new List<JsonFieldContract>();
        foreach (var declaring in chain)
        {
            // GetFields order is not guaranteed; metadata tokens follow declaration order.
            var declared = declaring
                .GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var field in declared)
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                var contract = For(field.FieldType);
                if (contract.Kind == JsonContractKind.Unsupported) continue;
                fields.Add(new JsonFieldContract(field, contract));
            }
        }

        // A field hidden with 'new' in a derived class gives way to the hiding one, so keys stay unique.
        return fields
            .Where((f, i) => !fields.Skip(i + 1).Any(later => later.Name == f.Name))
            .ToArray();
    }
}

namespace AnchorDrift.Engine.Serialization;

/// <summary>
/// How one member is declared in a class record: its name, its type kind and the extra type
/// information that kind carries (a primitive code, or a class and whether it is an array of it).
/// </summary>
internal sealed class MemberLayout
{
    private MemberLayout(string name, byte binaryType, byte primitive, RecordClass? classType, bool isArray)
    {
        Name = name;
        BinaryType = binaryType;
        Primitive = primitive;
        ClassType = classType;
        IsArray = isArray;
        ClassTypeName = classType is null ? string.Empty : classType.Name + (isArray ? "[]" : string.Empty);
    }

    public string Name { get; }

    public byte BinaryType { get; }

    public byte Primitive { get; }

    public RecordClass? ClassType { get; }

    public bool IsArray { get; }

    /// <summary>The type name a class member's type information carries.</summary>
    public string ClassTypeName { get; }

    public static MemberLayout Primitive32(string name) => new(name, Wire.TypePrimitive, Wire.PrimitiveInt32, null, false);

    public static MemberLayout PrimitiveBool(string name) => new(name, Wire.TypePrimitive, Wire.PrimitiveBoolean, null, false);

    public static MemberLayout Text(string name) => new(name, Wire.TypeString, 0, null, false);

    public static MemberLayout Class(string name, RecordClass type) => new(name, Wire.TypeClass, 0, type, false);

    public static MemberLayout ArrayOf(string name, RecordClass element) => new(name, Wire.TypeClass, 0, element, true);
}

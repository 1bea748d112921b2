namespace AnchorDrift.Engine.Serialization;

/// <summary>The byte codes of the record format that this serializer writes and reads.</summary>
internal static class Wire
{
    // Record kinds.
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;

    // Member type kinds.
    public const byte TypePrimitive = 0;
    public const byte TypeString = 1;
    public const byte TypeClass = 4;

    // Primitive kinds.
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;

    // Array shapes.
    public const byte ArraySingle = 0;

    public const int HeaderId = -1;
    public const int MajorVersion = 1;
    public const int MinorVersion = 0;
}

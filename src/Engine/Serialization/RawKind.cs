/*
 * Tells which RawValue property holds the value: Number, Text, Inline or none.
 */
namespace AnchorDrift.Engine.Serialization;

internal enum RawKind
{
    Null,
    Primitive,
    String,
    Reference,
    Inline,
}

using System.Globalization;
using System.Runtime.CompilerServices;

namespace AnchorDrift.Engine.Serialization;

/// <summary>
/// An enumeration with an Int32 base, written in place as a class record whose one member
/// "value__" holds the number. Reading refuses numbers the enumeration does not define.
/// </summary>
public sealed class RecordEnum<TEnum> : RecordClass
    where TEnum : struct, Enum
{
    private static readonly MemberLayout[] ValueLayout = [MemberLayout.Primitive32("value__")];

    public RecordEnum(string name, RecordLibrary library)
        : base(name, library)
    {
        if (Enum.GetUnderlyingType(typeof(TEnum)) != typeof(int))
        {
            throw new ArgumentException(typeof(TEnum).Name + " must have Int32 as its base type", nameof(name));
        }
    }

    internal override IReadOnlyList<MemberLayout> Layout => ValueLayout;

    internal override bool IsInline => true;

    // Written in place by its holder, never as an object of the graph.
    internal override void WriteObject(object value, WriteSession session) =>
        throw new InvalidOperationException(Name + " is written in place");

    internal static int ToInt32(TEnum value) => Unsafe.BitCast<TEnum, int>(value);

    internal TEnum FromInt32(int number)
    {
        TEnum value = Unsafe.BitCast<int, TEnum>(number);
        return Enum.IsDefined(value) ? value : throw new RecordStreamException(Name + " has no value " + number.ToString(CultureInfo.InvariantCulture));
    }
}

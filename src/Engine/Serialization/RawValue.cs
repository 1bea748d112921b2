namespace AnchorDrift.Engine.Serialization;

/// <summary>A member value as parsed, before references are resolved into objects.</summary>
internal readonly struct RawValue
{
    private RawValue(RawKind kind, int number, string? text, ParsedObject? inline)
    {
        Kind = kind;
        Number = number;
        Text = text;
        Inline = inline;
    }

    public RawKind Kind { get; }

    /// <summary>A primitive's value, or the id a reference points at.</summary>
    public int Number { get; }

    public string? Text { get; }

    public ParsedObject? Inline { get; }

    public static RawValue Null => new(RawKind.Null, 0, null, null);

    public static RawValue Primitive(int number) => new(RawKind.Primitive, number, null, null);

    public static RawValue String(string text) => new(RawKind.String, 0, text, null);

    public static RawValue Reference(int id) => new(RawKind.Reference, id, null, null);

    public static RawValue Nested(ParsedObject inline) => new(RawKind.Inline, 0, null, inline);
}

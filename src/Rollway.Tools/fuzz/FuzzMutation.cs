namespace Rollway.Tools;

/// <summary>The ways a data asset is damaged, each standing for a slip a designer or a broken copy could make.</summary>
public enum FuzzMutation
{
    /// <summary>The file cut short at a random byte.</summary>
    Truncate,
    /// <summary>One to four random bytes flipped.</summary>
    FlipBytes,
    /// <summary>A value replaced by one of another JSON type.</summary>
    WrongType,
    /// <summary>A field removed.</summary>
    MissingField,
    /// <summary>A number replaced by a huge, not-a-number, negative, zero or tiny one.</summary>
    BadNumber,
    /// <summary>A value replaced by arrays nested thousands deep.</summary>
    DeepNesting,
    /// <summary>A string replaced by a hundred thousand characters.</summary>
    LongString,
    /// <summary>A field written a second time with another value.</summary>
    DuplicateKey,
    /// <summary>A template, segment, mesh or skin name replaced by one that does not exist.</summary>
    UnknownName,
}

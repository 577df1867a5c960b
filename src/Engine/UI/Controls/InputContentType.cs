namespace Virelo.Engine;

/// <summary>Which typed characters an input field accepts.</summary>
public enum InputContentType : byte
{
    /// <summary>Any printable character, in any script.</summary>
    Standard,

    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,

    /// <summary>Digits, with a minus sign allowed first.</summary>
    IntegerNumber,
}

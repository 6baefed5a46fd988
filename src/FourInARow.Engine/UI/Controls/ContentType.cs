namespace FourInARow.Engine.UI.Controls;

/// <summary>Which characters an input field accepts.</summary>
public enum ContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits only, no sign (room codes and the like).</summary>
    IntegerNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,
}

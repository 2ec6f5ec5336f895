namespace Lanesprint.Engine.UI;

/// <summary>Which typed characters a text field accepts (control characters never).</summary>
public enum UIInputValidation
{
    /// <summary>Any printable character, of any script.</summary>
    None,
    /// <summary>Digits, with one leading minus.</summary>
    Integer,
    /// <summary>Digits, one leading minus and one decimal point.</summary>
    Float,
    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,
    /// <summary>Lower-case ASCII letters (upper case is lowered), digits, '_' and '-'.</summary>
    Username,
    /// <summary>Letters and digits of any script, each space, apostrophe or hyphen right after one of them (never first, never doubled).</summary>
    Name,
}

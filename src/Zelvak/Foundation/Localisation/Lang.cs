namespace Zelvak.Foundation.Localisation;

/// <summary>
/// Interface languages (English to Spanish) and the extra scripts of free text (Bengali, and
/// Hindi for Devanagari). <see cref="Null"/> is "not chosen" as a stored value and "the current
/// language" as an argument. The numbers are stored in "curr-lang": never renumber.
/// </summary>
public enum Lang
{
    English = 0,
    Urdu = 1,
    Arabic = 2,
    Dutch = 3,
    Portguese = 4,
    Spanish = 5,
    Bengali = 6,
    Hindi = 7,
    Null = 8,
}

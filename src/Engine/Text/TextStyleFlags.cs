/*
 * Style bits carried by each text run; they combine, so bold italic is 1 | 2 = 3.
 */
namespace Virelo.Engine;

[Flags]
public enum TextStyleFlags : byte
{
    None = 0,
    Bold = 1,
    Italic = 2,
}

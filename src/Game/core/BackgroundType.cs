/*
 * Season values equal their ConceptType codes, but concept Normal (1) maps to Normal01 (0), so a
 * cast would differ.
 */
namespace Virelo.Common;

public enum BackgroundType
{
    Normal01 = 0,
    Normal02 = 1,
    Vacation = 2,
    Halloween = 3,
    Christmas = 4,
}

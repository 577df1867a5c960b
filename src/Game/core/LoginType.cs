/*
 * Names the login methods; None is the zero default.
 */
namespace Virelo.Common;

public enum LoginType
{
    None = 0,
    Custom = 1,
    Facebook = 2,
}

/*
 * Identifies a shark; None is the zero default, so real sharks start at 1.
 */
namespace Virelo.Common;

public enum SharkType
{
    None = 0,
    Nuvi = 1,
    Rosk = 2,
    Telm = 3,
    Ovessa = 4,
    Hurdo = 5,
}

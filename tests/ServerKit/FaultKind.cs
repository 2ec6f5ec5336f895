/*
 * Selects the branch FaultLayer takes for a request, with Body handled by its default case.
 */
namespace Lanesprint.ServerKit;

public enum FaultKind
{
    Http500,
    Body,
    Delay,
    CloseConnection,
    Hold,
    Choose,
}

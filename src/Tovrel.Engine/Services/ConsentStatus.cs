/*
 * Names the consent state; Unknown, the zero value, holds until an update or answer succeeds.
 */
namespace Tovrel.Engine;

public enum ConsentStatus
{
    Unknown,
    Required,
    NotRequired,
    Obtained,
}

/*
 * Levels that Log passes on to its sinks without filtering by them.
 */
namespace Tovrel.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/*
 * Grades log entries; TestHost.Errors keeps those marked Error.
 */
namespace PocketRealms.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

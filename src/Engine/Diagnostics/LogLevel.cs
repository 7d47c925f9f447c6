/*
 * Severity of a log entry; EngineLog counts and prefixes warnings and errors.
 */
namespace BumperClimb.Engine;

public enum LogLevel { Info, Warning, Error }
